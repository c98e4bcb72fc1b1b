#nullable enable
using System.Globalization;
using System.Text.Json;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// How the simulated ad network behaves: how long a load takes, how often it fills, and which failure it
/// injects. Read from the services settings file in the data folder, then overridden from the command line.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Real seconds a load takes before it answers.</summary>
    public float loadDelay = 1.5f;
    /// <summary>Share of loads that get an advert (0 = never, 1 = always).</summary>
    public float fillRate = 1f;
    public bool failLoad, failShow, noInternet;
    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float interstitialCloseDelay = 3f;
    /// <summary>Real seconds a rewarded advert must be watched before it pays.</summary>
    public float rewardSeconds = 8f;

    /// <summary>"load", "show" or "offline" sets that failure; anything else is refused.</summary>
    public bool SetFailure(string which)
    {
        switch (which)
        {
            case "load": failLoad = true; return true;
            case "show": failShow = true; return true;
            case "offline": noInternet = true; return true;
            case "none": failLoad = failShow = noInternet = false; return true;
            default: return false;
        }
    }

    /// <summary>Reads the "ads" object of the settings file; an unreadable value is logged and the defaults stay.</summary>
    public static AdNetworkSettings FromJson(JsonElement e)
    {
        var s = new AdNetworkSettings();
        try
        {
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException("\"ads\" is not an object");
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "loadDelay": s.loadDelay = Seconds(p); break;
                    case "fillRate": s.fillRate = Math.Clamp(p.Value.GetSingle(), 0f, 1f); break;
                    case "failLoad": s.failLoad = p.Value.GetBoolean(); break;
                    case "failShow": s.failShow = p.Value.GetBoolean(); break;
                    case "noInternet": s.noInternet = p.Value.GetBoolean(); break;
                    case "interstitialCloseDelay": s.interstitialCloseDelay = Seconds(p); break;
                    case "rewardSeconds": s.rewardSeconds = Seconds(p); break;
                    default: Log.Warning($"ad network settings: unknown setting \"{p.Name}\" ignored"); break;
                }
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            Log.Warning($"ad network settings could not be read ({ex.Message}); the ad network keeps its defaults");
            return new AdNetworkSettings();
        }
        return s;
    }

    static float Seconds(JsonProperty p)
    {
        float v = p.Value.GetSingle();
        if (!(v >= 0 && v <= 600)) throw new FormatException($"{p.Name} wants seconds from 0 to 600");
        return v;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "load {0:0.##} s, fill {1:0.##}, fail load {2}, fail show {3}, no internet {4}, interstitial close {5:0.##} s, reward {6:0.##} s",
        loadDelay, fillRate, failLoad, failShow, noInternet, interstitialCloseDelay, rewardSeconds);
}
