using System.Reflection;
using System.Runtime.CompilerServices;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>
/// What the engine and the game keep in statics, shared by every run in the process. A run's own state lives in
/// its registry (<see cref="Registry.State{T}"/>); what stays here is only what the process has once (the one
/// window and its GL context, the audio device, the console, the crash hook) or what every run may share safely
/// (caches behind a lock, counters that only have to differ). A new mutable static fails this test until it
/// moves into a run, or is listed here and says why beside its declaration.
/// </summary>
public class SharedStaticsTests
{
    // Why each one is the process's, and the statics that are shared for that reason.
    static readonly (string why, string[] statics)[] Kept =
    [
        ("the C library is the process's: whether it can give its heap back is the same for every run", ["NativeHeap.missing"]),
        ("raylib keeps one window and one GL context per process, and only the window host's thread draws", [
            "BillboardPass.entries", "BillboardPass.count",
            "CanvasRenderer.ready", "CanvasRenderer.scissor", "CanvasRenderer.textures", "CanvasRenderer.viewports", "CanvasRenderer.failed", "CanvasRenderer.drawRoots",
            "CanvasRenderer.idle", "CanvasRenderer.passes", "CanvasRenderer.passAt",
            "DrawPipeline.initialized", "GlClear.clear", "GlClear.looked", "GlRenderer.name", "GlRenderer.looked",
            "GlyphAtlas.current", "GlyphAtlas.slots", "GlyphAtlas.pages",
            "GpuResources.context", "GpuResources.sweepCountdown", "GpuResources.live", "GpuUpload.scratch", "GpuUpload.scratchIdx",
            "ProceduralTextures.softDot", "WindowPlacement.icon",
            "SceneRenderer.ready", "SceneRenderer.warmScene", "SceneRenderer.shadowShader", "SceneRenderer.shadow", "SceneRenderer.batch", "SceneRenderer.stillBatch",
            "SceneRenderer.batches", "SceneRenderer.stillBuilt", "SceneRenderer.stillWanted", "SceneRenderer.capsuleProgram",
            "SceneRenderer.capsules", "SceneRenderer.blobShadows", "SceneRenderer.rends", "SceneRenderer.models", "SceneRenderer.normals",
            "SceneRenderer.rbounds", "SceneRenderer.rcount", "SceneRenderer.solo", "SceneRenderer.seeThrough", "SceneRenderer.clear",
            "SceneRenderer.nSolo", "SceneRenderer.nSeeThrough", "SceneRenderer.nClear", "SceneRenderer.cams", "SceneRenderer.lightCount",
            "SceneRenderer.shadowStrength", "SceneRenderer.shadowReady", "SceneRenderer.drawCalls", "SceneRenderer.eye",
            "SceneRenderer.cur", "SceneRenderer.curMaterial",
        ]),
        ("raylib has one audio device per process", ["RaylibAudioOutput.playing"]),
        ("the console, the log file's listener and the crash hook are the process's", [
            "Log.echo", "Log.verbose", "Log.onLog",
            "Crash.logPath", "Crash.noticeFormat", "Crash.dismissText", "Crash.noticeNoFile", "Crash.saveWhenSafe", "Crash.fatal",
            "Crash.pending", "Crash.mainThreadId", "Crash.installed",
        ]),
        ("done once per process: compiled code and the hash seed are the process's", [
            "CodeWarmup.thread", "CodeWarmup.oneByte", "CodeWarmup.twoByte", "CodeWarmup.done", "CodeWarmup.work", "CodeWarmup.iterators", "CodeWarmup.typesDone", "CodeWarmup.sorted", "CodeWarmup.gameAssemblies", "CodeWarmup.instantiationsScanned",
            "Repeatable.fixedOnce", "Repeatable.hashSeedFixed", "HttpWebRequester.warmed",
        ]),
        ("numbers that only have to differ, drawn atomically", ["Font.nextId", "Material.nextId", "Mesh.nextId", "Registry.count", "Registry.stateCount", "SInt.maskState"]),
        ("the same for every run, made once behind a lock", [
            "Font.regularFont", "Font.boldFont", "Font.loadFailed", "InlineSprites.table", "NodeCloner.fieldCache", "PhysicsWorld.callbackMasks",
            "Runtime.frameMethods", "SpriteFactory.cache", "TextLayout.warnedMissing", "UIAnimator.methodCache", "UIKit.drawn",
        ]),
        ("tables filled where they are declared and only read after", ["RichText.named", "SynthClips.mono", "UIMissionTab.headerText"]),
    ];

    /// <summary>
    /// The statics a run could change: fields that can be assigned (an auto-property's by its name) and read-only
    /// fields that hold a collection that can change (a concurrent one is safe). An array is taken for a table and
    /// not found here: one that is written after it is made belongs in a run (as the layer names do) or says why.
    /// </summary>
    internal static List<string> MutableStatics()
    {
        var found = new List<string>();
        foreach (var asm in new[] { typeof(Runtime).Assembly, typeof(GameManager).Assembly })
            foreach (var t in asm.GetTypes())
            {
                if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.Contains('<')) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral) continue;
                    string name = f.Name;
                    if (name.StartsWith('<'))
                    {
                        if (!name.EndsWith(">k__BackingField", StringComparison.Ordinal)) continue;
                        name = name[1..name.IndexOf('>')];
                    }
                    if (f.IsInitOnly && !ChangeableCollection(f.FieldType)) continue;
                    found.Add($"{NameOf(t)}.{name}");
                }
            }
        return found;
    }

    static bool ChangeableCollection(Type type)
        => type.IsGenericType && type.Namespace == "System.Collections.Generic" && !type.IsInterface;

    static string NameOf(Type t) => t.DeclaringType == null ? t.Name.Split('`')[0] : NameOf(t.DeclaringType) + "." + t.Name.Split('`')[0];

    [Fact]
    public void EveryStaticThatRunsShareIsListedWithWhy()
    {
        var kept = Kept.SelectMany(k => k.statics).ToList();
        Assert.Equal(kept.Count, kept.Distinct().Count());
        var found = MutableStatics();
        var unexplained = found.Except(kept).Order().ToList();
        var gone = kept.Except(found).Order().ToList();
        Assert.True(unexplained.Count == 0,
            "mutable statics that no run owns and nothing explains (move each into its type's run state, Registry.State<RunState>(), " +
            "or make it safe to share, list it here and say why beside it):\n  " + string.Join("\n  ", unexplained));
        Assert.True(gone.Count == 0, "listed as shared but no longer a mutable static (take them off the list):\n  " + string.Join("\n  ", gone));
    }

    [Fact]
    public void TheSearchSeesAssignedFieldsPropertiesAndChangeableCollections()
    {
        var found = MutableStatics();
        Assert.Contains("Log.echo", found);                 // an auto-property
        Assert.Contains("Material.nextId", found);          // a plain field
        Assert.Contains("SpriteFactory.cache", found);      // a read-only field holding a dictionary
        Assert.DoesNotContain("SynthClips.made", found);    // a concurrent dictionary
        Assert.DoesNotContain("Palette.Colours", found);    // a table
        Assert.DoesNotContain("Font.directory", found);     // a read-only string
    }
}
