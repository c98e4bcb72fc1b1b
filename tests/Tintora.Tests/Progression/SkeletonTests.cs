/*
 * Tests the skeletal figure code on a small figure written as JSON, and then on the game's own
 * figure file. Text is read into skeleton data, a Skeleton is built from it, and an AnimationState
 * advances time and applies its pose to that skeleton. Expected positions and angles can be worked
 * out by hand from the figure. Broken input has to fail while it is being read, with a message
 * that names the cause.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Progression;

public class SkeletonTests
{
    /// <summary>
    /// A chain of three bones with numbers chosen for easy sums. The skin named red covers only the
    /// hand, which leaves the face to test the fallback, and the wave turns the upper bone to 90
    /// and back over 2 seconds while the face changes at 1.5.
    /// </summary>
    const string Figure = """
    {
      "name": "arm",
      "bones": [
        { "name": "root", "x": 10, "y": 0 },
        { "name": "upper", "parent": "root", "x": 0, "y": 0, "rotation": 90 },
        { "name": "lower", "parent": "upper", "x": 100, "y": 0, "scaleX": 2 }
      ],
      "slots": [
        { "name": "hand", "bone": "lower", "attachment": "fist" },
        { "name": "face", "bone": "root", "attachment": "smile" }
      ],
      "skins": [
        { "name": "default", "attachments": { "hand": { "fist": { "shape": "circle", "width": 20, "height": 20, "color": "#FFFFFF" } }, "face": { "smile": { "width": 8 }, "frown": { "width": 9 } } } },
        { "name": "red", "attachments": { "hand": { "fist": { "shape": "box", "x": 5, "width": 30, "height": 30, "color": "#FF0000" } } } }
      ],
      "animations": [
        { "name": "wave", "bones": { "upper": { "rotate": [[0, 0], [1, 90], [2, 0]] } }, "slots": { "face": [[0, "smile"], [1.5, "frown"]] } }
      ]
    }
    """;

    static (float x, float y) Hand(Skeleton s)
    {
        var bone = s.FindBone("lower");
        return (bone.worldX, bone.worldY);
    }

    [Fact]
    public void BonesComposeParentFirstFromTheSetupPose()
    {
        var s = new Skeleton(SkeletonJson.ReadText(Figure));
        // The lower bone's offset (100, 0) turned by 90 degrees is (0, 100); adding the root's
        // (10, 0) gives (10, 100).
        var (x, y) = Hand(s);
        Assert.Equal(10f, x, 3);   // the upper bone turns the lower one's offset to point up
        Assert.Equal(100f, y, 3);
        var lower = s.FindBone("lower");
        // The lower bone has no rotation of its own, so the 90 is inherited from its parent, while
        // the scale of 2 is its own.
        Assert.Equal(90f, lower.WorldRotation, 3);
        Assert.Equal(2f, lower.WorldScaleX, 3);
        // The point is scaled first, 5 to 10, then turned to (0, 10) and added to the bone's
        // position, giving (10, 110).
        var (px, py) = lower.LocalToWorld(5, 0);
        Assert.Equal(10f, px, 3);
        Assert.Equal(110f, py, 3);
    }

    [Fact]
    public void TheAnimationLoopsInterpolatesBonesAndStepsAttachments()
    {
        var data = SkeletonJson.ReadText(Figure);
        var s = new Skeleton(data);
        var state = new AnimationState();
        state.SetAnimation(data.FindAnimation("wave"), true);
        Assert.Equal(2f, data.FindAnimation("wave").duration);

        state.Update(0.5f);
        // The angle is checked only after the pose has been reset, so that it shows setup plus
        // animation and nothing left from an earlier pose.
        s.SetBonesToSetupPose();
        state.Apply(s);
        // Half a second is halfway to the key of 90 at 1 second, so 45 is added to the setup angle
        // of 90.
        Assert.Equal(90f + 45f, s.FindBone("upper").rotation, 3);
        Assert.Equal("smile", s.FindSlot("face").attachment.name);

        state.Update(1.2f); // 1.7 s
        state.Apply(s);
        // Attachments switch at their key without blending: 1.7 is past the key at 1.5.
        Assert.Equal("frown", s.FindSlot("face").attachment.name);

        state.Update(1.0f); // 2.7 s wraps to 0.7 s
        s.SetToSetupPose();
        state.Apply(s);
        // 0.7 of the way to 90 is 63. The face is back to its first attachment, since 0.7 lies
        // before the key at 1.5.
        Assert.Equal(90f + 63f, s.FindBone("upper").rotation, 3);
        Assert.Equal("smile", s.FindSlot("face").attachment.name);
    }

    [Fact]
    public void ANamedSkinReplacesAttachmentsAndFallsBackOnTheDefaultAndAnUnknownNameThrowsAndChangesNothing()
    {
        var s = new Skeleton(SkeletonJson.ReadText(Figure));
        Assert.Equal(AttachmentShape.Circle, s.FindSlot("hand").attachment.shape);
        s.SetSkin("red");
        Assert.Equal(AttachmentShape.Box, s.FindSlot("hand").attachment.shape);
        Assert.Equal("smile", s.FindSlot("face").attachment.name); // not in the skin: the default's
        Assert.Throws<ArgumentException>(() => s.SetSkin("blue"));
        // The skin set before the failed call must still be in place, so the name has to be looked
        // up before anything is changed.
        Assert.Equal("red", s.skin.name);
        // Unlike an unknown skin, an unknown attachment or slot gives null and does not throw.
        Assert.Null(s.GetAttachment("hand", "glove"));
        Assert.Null(s.GetAttachment("foot", "fist"));
    }

    /// <summary>
    /// The expected fragments include the offending name where there is one, so that a figure's
    /// author can find the entry; the exception type alone would not be enough.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "name": "a", "parent": "b" } ] }""", "parent 'b'")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "x" } ] }""", "unknown bone 'x'")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": [ { "name": "w", "bones": { "a": { "spin": [] } } } ] }""", "unknown bone timeline 'spin'")]
    [InlineData("""{ "bones": [] }""", "no bones")]
    public void ABrokenFigureFileSaysWhatIsWrong(string json, string what)
    {
        var e = Assert.Throws<InvalidDataException>(() => SkeletonJson.ReadText(json));
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void TheGamesFigureHasASkinForEveryCatalogueEntry()
    {
        var data = SkeletonJson.ReadFile(SkinCatalogue.FigurePath);
        var catalogue = SkinCatalogue.Load();
        // Needed because the check that follows passes on an empty list.
        Assert.NotEmpty(catalogue);
        Assert.All(catalogue, info => Assert.NotNull(data.FindSkin(info.figureSkin)));
        // Ids must run from 0 in list order without gaps, so that an id is also a position in the
        // catalogue.
        Assert.Equal(Enumerable.Range(0, catalogue.Count), catalogue.Select(c => c.id));
        Assert.NotNull(data.FindAnimation("idle"));
        Assert.NotNull(data.FindSlot("gun"));
        Assert.NotNull(data.FindSlot("gun2"));
    }
}
