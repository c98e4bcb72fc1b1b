#nullable enable
namespace Tintora.Engine;

/// <summary>Scene-wide lighting: sky and ground ambient, fog and shadow quality. The values belong to the run.</summary>
public static class RenderSettings
{
    /// <summary>One run's values (the runtime holds them; a new run starts from these defaults).</summary>
    internal sealed class Values
    {
        public Color ambientLight = new(0.58f, 0.62f, 0.7f);
        public Color ambientGroundLight = new(0.36f, 0.34f, 0.33f);
        public float ambientIntensity = 1f;
        public bool fog;
        public Color fogColor = new(0.8f, 0.85f, 0.9f);
        public float fogStartDistance = 20f, fogEndDistance = 80f;
        public int shadowMapSize = 2048;
        public bool shadowsEnabled = true;
        public bool highQuality;
        public float blobShadowHeight;
        public float blobShadowStrength = 0.45f;
    }

    // Outside a run the defaults are read; a write there has no run to keep it and is refused.
    static Values read => Runtime.Current?.renderSettings ?? new Values();
    static Values run => Runtime.Current?.renderSettings ?? throw new InvalidOperationException("RenderSettings are a run's: no runtime is running");

    /// <summary>Puts the run's values back to the defaults.</summary>
    public static void Reset() { if (Runtime.Current is { } rt) rt.renderSettings = new Values(); }

    /// <summary>Ambient light from above (surfaces facing up get this).</summary>
    public static Color ambientLight { get => read.ambientLight; set => run.ambientLight = value; }
    /// <summary>Ambient light from below (surfaces facing down get this).</summary>
    public static Color ambientGroundLight { get => read.ambientGroundLight; set => run.ambientGroundLight = value; }
    public static float ambientIntensity { get => read.ambientIntensity; set => run.ambientIntensity = value; }

    public static bool fog { get => read.fog; set => run.fog = value; }
    public static Color fogColor { get => read.fogColor; set => run.fogColor = value; }
    /// <summary>Linear fog between these distances from the camera.</summary>
    public static float fogStartDistance { get => read.fogStartDistance; set => run.fogStartDistance = value; }
    public static float fogEndDistance { get => read.fogEndDistance; set => run.fogEndDistance = value; }

    /// <summary>Side of the square shadow map in texels.</summary>
    public static int shadowMapSize { get => read.shadowMapSize; set => run.shadowMapSize = value; }
    /// <summary>Switches every shadow off, whatever the lights say.</summary>
    public static bool shadowsEnabled { get => read.shadowsEnabled; set => run.shadowsEnabled = value; }
    /// <summary>High quality: the brightest light casts shadow-map shadows even when its own flag is off.</summary>
    public static bool highQuality { get => read.highQuality; set => run.highQuality = value; }

    /// <summary>Height of the floor that blob shadows lie on (see <see cref="MeshRenderer.blobShadow"/>).</summary>
    public static float blobShadowHeight { get => read.blobShadowHeight; set => run.blobShadowHeight = value; }
    /// <summary>Darkness of a blob shadow right under its object; it fades and spreads as the object rises.</summary>
    public static float blobShadowStrength { get => read.blobShadowStrength; set => run.blobShadowStrength = value; }
}
