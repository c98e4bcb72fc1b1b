/*
 * Checks skin ownership from the saved record to the colour on the magnet: repair of short or
 * missing skin lists, the award panel with its one free skin, the MagnetSkin component, and the
 * skin screen with its animated preview. Each test builds a RewardWorld, in two cases with a
 * callback that alters the save data first, then calls the panel handlers directly and reads the
 * results back from the skin manager, the button nodes or the mesh material. The award tests
 * depend on call order: Setup decides which button is offered, so it is called again before the
 * next award is examined.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Progression;

public class SkinTests
{
    [Theory]
    [InlineData(new bool[0])]
    [InlineData(new[] { false })]
    [InlineData(new[] { true, false, true })]
    public void ASavedSkinListShorterThanTheCatalogueIsPaddedAndTheFirstIsOwned(bool[] saved)
    {
        using var r = new RewardWorld(d => d.skinData = new SkinData { currentSkin = 0, skins = saved.ToList() });
        var skins = r.skins.GetSkinData().skins;
        int total = r.skins.GetTotalSkin();
        // The longest saved list above has three entries, so more than three skins are needed for
        // each row to be shorter than the catalogue.
        Assert.True(total > 3);
        Assert.Equal(total, skins.Count);
        Assert.True(skins[0]);
        // Indexes past the saved list must read as locked; the length test comes first so that
        // saved[i] is not read out of range. For { true, false, true } skin 2 stays owned and skin
        // 3 onwards is padded with false.
        for (int i = 1; i < total; i++) Assert.Equal(i < saved.Length && saved[i], skins[i]);
    }

    [Fact]
    public void AMissingSkinRecordStartsWithOnlyTheFirstSkin()
    {
        using var r = new RewardWorld(d => d.skinData = null);
        Assert.True(r.skins.IsUnlockSkin(0));
        Assert.False(r.skins.IsUnlockSkin(1));
        // An index far outside the catalogue answers "not owned" instead of throwing.
        Assert.False(r.skins.IsUnlockSkin(999));
        // The total is one past the last valid index, so this probes the nearest bad one and
        // expects null.
        Assert.Null(r.skins.GetSkin(r.skins.GetTotalSkin()));
        Assert.False(r.skins.WasUnlockAllSkin());
    }

    [Fact]
    public void TheFirstAwardIsFreeThenEveryLaterOneAsksForAnAdvert()
    {
        using var r = new RewardWorld();
        var award = UINewSkinPanel.instance;
        award.Setup();
        award.ActivePanel();
        Assert.True(award.getSkinNoAdsBt.node.activeSelf);
        Assert.False(award.getSkinBt.node.activeSelf);
        Assert.True(award.lostBt.node.activeSelf);
        Assert.False(award.continueBt.node.activeSelf);

        // Taking the free skin both unlocks skin 1 and makes it the current one, with no separate
        // call to wear it.
        award.OnClick_GetSkinBt();
        Assert.False(award.getSkinNoAdsBt.node.activeSelf);
        Assert.False(award.lostBt.node.activeSelf);
        Assert.True(award.continueBt.node.activeSelf);
        Assert.True(r.skins.IsUnlockSkin(1));
        Assert.Equal(1, r.skins.GetSkinData().currentSkin);

        award.OnClick_ContinueBt();
        // The second Setup has to see that the free award is spent and move on to the next locked
        // skin, which is skin 2.
        award.Setup();
        Assert.True(award.getSkinBt.node.activeSelf);
        Assert.False(award.getSkinNoAdsBt.node.activeSelf);
        // Calls the advert's reward handler directly, so no advert has to run.
        award.OnAdReward_GetSkin();
        Assert.True(award.continueBt.node.activeSelf);
        Assert.True(r.skins.IsUnlockSkin(2));
    }

    [Fact]
    public void DecliningTheFirstAwardStillUsesUpTheFreeOne()
    {
        using var r = new RewardWorld();
        var award = UINewSkinPanel.instance;
        award.Setup();
        award.ActivePanel();
        // Backing out clears the first-reward flag without unlocking anything, so the next Setup
        // offers the advert button.
        award.OnClick_BackBt();
        Assert.False(GetGameData.IsFirstRewardNewSkin);
        Assert.False(r.skins.IsUnlockSkin(1));
        award.Setup();
        Assert.True(award.getSkinBt.node.activeSelf);
        Assert.False(award.getSkinNoAdsBt.node.activeSelf);
    }

    [Fact]
    public void AMagnetWhoseFirstSlotIsEmptySaysSoAndWearsNothing()
    {
        using var r = new RewardWorld();
        var node = new Node("Bare Magnet");
        node.SetActive(false);
        var mesh = node.AddComponent<MeshRenderer>();
        mesh.materials = new Material[] { null };
        var look = node.AddComponent<MagnetSkin>();
        look.mesh = mesh;
        look.Apply(0);
        Assert.True(Log.Contains("MagnetSkin on Bare Magnet: the mesh's first material slot is empty", LogLevel.Error));
        // -1 stands for no skin worn; 0 would be mistaken for the first skin.
        Assert.Equal(-1, look.worn);
        Assert.Null(mesh.materials[0]);
    }

    [Fact]
    public void TheMagnetWearsTheChosenOwnedSkin()
    {
        using var r = new RewardWorld();
        Assert.True(r.g.Until(() => r.g.magnet.node.activeInHierarchy, 20), "the magnet comes in");
        var look = r.g.magnet.node.GetComponent<MagnetSkin>();
        var mesh = r.g.magnet.mesh;
        Assert.Equal(r.skins.GetSkin(0).color, mesh.materials[0].color);
        // A refused skin returns false and must leave the current index alone, or the save would
        // name a skin the player lacks.
        Assert.False(r.skins.WearSkin(3)); // not owned
        Assert.Equal(0, r.skins.GetSkinData().currentSkin);
        // Unlocking also puts the skin on: the material changes colour here without a call to
        // WearSkin.
        Assert.True(r.skins.UnlockSkin(3));
        Assert.Equal(r.skins.GetSkin(3).color, mesh.materials[0].color);
        Assert.Equal(3, look.worn);

        // Choosing a colour to lift keeps the skin on the tips.
        r.g.magnet.ChangeSelectColorId(1);
        Assert.Equal(r.skins.GetSkin(3).color, mesh.materials[0].color);

        // The skin screen wears what is shown, and only an owned skin.
        var screen = UIRewardSkinPanel.instance;
        screen.Setup();
        screen.ActivePanel();
        Assert.Equal(3, screen.shownSkin);
        Assert.False(screen.wearBt.interactable); // worn already
        Assert.Equal(screen.ownedColor, screen.wearBt.targetGraphic.color);
        // Steps from skin 3 to skin 2, which was skipped when 3 was unlocked directly.
        screen.OnClick_PrevSkin();
        Assert.False(screen.wearBt.interactable); // skin 2 is not owned
        Assert.Equal(screen.lockedColor, screen.wearBt.targetGraphic.color); // and reads apart from worn
        Assert.NotEqual(screen.ownedColor, screen.lockedColor);
        // Two more steps back, 2 to 1 to 0, reach an owned skin that is not the one worn.
        screen.OnClick_PrevSkin();
        screen.OnClick_PrevSkin();
        Assert.Equal(0, screen.shownSkin);
        screen.OnClick_WearSkin();
        Assert.Equal(r.skins.GetSkin(0).color, mesh.materials[0].color);
        // Reads the choice back from a written save, so it is shown to be stored and not only held
        // in memory.
        Assert.Equal(0, r.ReadSaveAfterSave().skinData.currentSkin);
    }

    [Fact]
    public void ThePreviewSwallowsAnUnknownSkinAndKeepsItsTipsAfterEveryUpdate()
    {
        using var r = new RewardWorld();
        var screen = UIRewardSkinPanel.instance;
        screen.Setup();
        screen.ActivePanel();
        var fig = screen.previewAnim;
        var worn = fig.skeleton.skin;
        screen.ChangeAnimSkin("no such skin");
        // Same object, not just an equal one: an unknown name must leave the preview's skin in
        // place.
        Assert.Same(worn, fig.skeleton.skin);

        screen.ChangeAnimSkin("gold");
        Assert.Equal("gold", fig.skeleton.skin.name);
        var tip = screen.gunAttachment;
        Assert.NotNull(tip);
        fig.skeleton.FindSlot("gun").attachment = null; // an animation could swap it
        // One frame is enough for the screen to put its own attachment back over whatever the slot
        // holds.
        r.g.Frame();
        Assert.Same(tip, fig.skeleton.FindSlot("gun").attachment);
        Assert.Same(screen.gun2Attachment, fig.skeleton.FindSlot("gun2").attachment);
    }
}
