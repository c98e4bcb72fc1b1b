#nullable enable
using System.Diagnostics.CodeAnalysis;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Owns the skin ownership record while the game runs. The save copies <see cref="skinData"/>
/// into the game record once <see cref="wasInit"/> is set. The skin the magnet wears is
/// <c>skinData.currentSkin</c>; it changes only to an owned skin.
/// </summary>
public sealed class SkinManager : Component
{
    public static SkinManager? instance => Registry.Find<SkinManager>();

    public List<SkinInfo> skinInfos = new();
    /// <summary>None until <see cref="OnStart"/> takes the record's or makes one.</summary>
    public SkinData? skinData;
    public bool wasInit;

    /// <summary>Raised when the worn skin changes.</summary>
    /// <summary>What this type shows as statics belongs to the run, not to the process.</summary>
    sealed class RunState
    {
        public Action<int>? onChangeSkin;
    }

    static RunState run => Registry.State<RunState>();
    static RunState read => Registry.Read<RunState>();

    public static event Action<int>? onChangeSkin { add => run.onChangeSkin += value; remove => run.onChangeSkin -= value; }


    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    public void OnStart()
    {
        wasInit = false;
        if (skinInfos == null || skinInfos.Count == 0) Log.Error("SkinManager.OnStart: the skin catalogue is empty");
        skinData = GetGameData.SkinData ?? new SkinData { currentSkin = 0, skins = new List<bool>() };
        skinData.skins ??= new List<bool>();
        int total = GetTotalSkin();
        while (skinData.skins.Count < total) skinData.skins.Add(false);
        if (skinData.skins.Count == 0) skinData.skins.Add(true);
        skinData.skins[0] = true;
        if (!IsUnlockSkin(skinData.currentSkin) || skinData.currentSkin >= Math.Max(1, total)) skinData.currentSkin = 0;
        wasInit = true;
        read.onChangeSkin?.Invoke(skinData.currentSkin);
    }

    public int GetTotalSkin() => skinInfos?.Count ?? 0;

    public SkinData? GetSkinData() => skinData;

    public SkinInfo? GetSkin(int index) => skinInfos != null && index >= 0 && index < skinInfos.Count ? skinInfos[index] : null;

    [MemberNotNullWhen(true, nameof(skinData))]
    public bool IsUnlockSkin(int skinIndex) => skinData?.skins != null && skinIndex >= 0 && skinIndex < skinData.skins.Count && skinData.skins[skinIndex];

    public bool WasUnlockAllSkin()
    {
        if (skinData?.skins == null) return false;
        foreach (var owned in skinData.skins) if (!owned) return false;
        return true;
    }

    /// <summary>The first skin of the catalogue not yet owned, or -1 when every one is.</summary>
    public int NextLockedSkin()
    {
        for (int i = 0; i < GetTotalSkin(); i++) if (!IsUnlockSkin(i)) return i;
        return -1;
    }

    /// <summary>Owns the skin and puts it on the magnet; false for an index outside the catalogue.</summary>
    public bool UnlockSkin(int index)
    {
        if (GetSkin(index) == null || skinData?.skins == null) return false;
        skinData.skins[index] = true;
        return WearSkin(index);
    }

    /// <summary>Puts an owned skin on the magnet; a skin not owned is refused.</summary>
    public bool WearSkin(int index)
    {
        if (!IsUnlockSkin(index) || GetSkin(index) == null) return false;
        skinData.currentSkin = index;
        read.onChangeSkin?.Invoke(index);
        return true;
    }

    public SkinInfo? GetCurrentSkin() => GetSkin(skinData?.currentSkin ?? 0);
}
