#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The quit confirmation, opened by the back key on the home screen.</summary>
public class UIQuitGamePanel : UIMessageDialog
{
    public static UIQuitGamePanel? instance => Registry.Find<UIQuitGamePanel>();

    public override void OnStart()
    {
        Registry.Claim(this);
        base.OnStart();
    }

    /// <summary>Ends the app; it saves nothing itself (the quit callbacks do).</summary>
    public void OnClick_QuitButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        GameManager.QuitGame();
    }
}
