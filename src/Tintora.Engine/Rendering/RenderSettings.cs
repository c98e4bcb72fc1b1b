namespace Tintora.Engine;

/// <summary>Scene-wide lighting: sky and ground ambient, fog and shadow quality.</summary>
public static class RenderSettings
{
    /// <summary>Ambient light from above (surfaces facing up get this).</summary>
    public static Color ambientLight = new(0.58f, 0.62f, 0.7f);
    /// <summary>Ambient light from below (surfaces facing down get this).</summary>
    public static Color ambientGroundLight = new(0.36f, 0.34f, 0.33f);
    public static float ambientIntensity = 1f;

    public static bool fog;
    public static Color fogColor = new(0.8f, 0.85f, 0.9f);
    /// <summary>Linear fog between these distances from the camera.</summary>
    public static float fogStartDistance = 20f, fogEndDistance = 80f;

    /// <summary>Side of the square shadow map in texels.</summary>
    public static int shadowMapSize = 2048;
    /// <summary>Switches every shadow off, whatever the lights say.</summary>
    public static bool shadowsEnabled = true;
    /// <summary>High quality: the brightest light casts shadow-map shadows even when its own flag is off.</summary>
    public static bool highQuality;

    /// <summary>Height of the floor that blob shadows lie on (see <see cref="MeshRenderer.blobShadow"/>).</summary>
    public static float blobShadowHeight;
    /// <summary>Darkness of a blob shadow right under its object; it fades and spreads as the object rises.</summary>
    public static float blobShadowStrength = 0.45f;

    /// <summary>Puts everything back to the defaults.</summary>
    public static void Reset()
    {
        ambientLight = new(0.58f, 0.62f, 0.7f);
        ambientGroundLight = new(0.36f, 0.34f, 0.33f);
        ambientIntensity = 1f;
        fog = false;
        fogColor = new(0.8f, 0.85f, 0.9f);
        fogStartDistance = 20f;
        fogEndDistance = 80f;
        shadowMapSize = 2048;
        shadowsEnabled = true;
        highQuality = false;
        blobShadowHeight = 0;
        blobShadowStrength = 0.45f;
    }
}
