/*
 * Measures how far apart the palette's colours stay in normal vision and under three simulated
 * deficiencies, and fails when the closest pair falls below a minimum. A colour passes through
 * Simulate, which makes it linear and applies a matrix, then through Lab, and Ciede2000 compares
 * two such results. The theory does this for each pair and prints a table; the other test checks
 * the same chain on colours whose outcome is known. The helpers keep no state, so they can be
 * called in any order.
 */
using System.Globalization;
using System.Text;
using Tintora;
using Tintora.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Tintora.Tests.Gameplay;

/// <summary>
/// The bean colours as players with a colour-vision deficiency see them: each colour through the full-severity
/// simulation of Machado, Oliveira and Fernandes (2009) in linear RGB, then the CIEDE2000 difference of every pair.
/// </summary>
public class PaletteVisionTests
{
    readonly ITestOutputHelper output;
    public PaletteVisionTests(ITestOutputHelper output) => this.output = output;

    const double MinimumDifference = 20;

    /// <summary>
    /// Rows give the output red, green and blue, columns the input. Each row sums to 1 within
    /// rounding, so greys and white come through unchanged; a mistyped number would break that.
    /// </summary>
    static readonly Dictionary<string, double[,]> Simulations = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    [Theory]
    [InlineData("normal")]
    [InlineData("deuteranopia")]
    [InlineData("protanopia")]
    [InlineData("tritanopia")]
    public void EveryPairOfBeanColoursStaysApart(string vision)
    {
        var m = Simulations[vision];
        var lab = Palette.Colours.Select(c => Lab(Simulate(c, m))).ToArray();
        int n = lab.Length;
        var table = new StringBuilder($"CIEDE2000 under {vision}\n{"",-10}");
        foreach (var name in Palette.Names) table.Append($"{name,10}");
        table.AppendLine();
        // Starts at the largest value so that the first pair replaces it; names are looked up by
        // the same index as colours, so both lists must keep one order.
        double worst = double.MaxValue;
        string worstPair = "";
        for (int i = 0; i < n; i++)
        {
            table.Append($"{Palette.Names[i],-10}");
            for (int j = 0; j < n; j++)
            {
                // The difference is the same both ways and zero on the diagonal, so only the upper
                // half is computed and the rest is padded to keep the columns aligned.
                if (j <= i) { table.Append($"{"",10}"); continue; }
                double d = Ciede2000(lab[i], lab[j]);
                table.Append(d.ToString("0.0", CultureInfo.InvariantCulture).PadLeft(10));
                if (d < worst) { worst = d; worstPair = $"{Palette.Names[i]} and {Palette.Names[j]}"; }
            }
            table.AppendLine();
        }
        // Written before the assertion so that a failing run shows the table too.
        output.WriteLine(table.ToString());
        Assert.True(worst >= MinimumDifference, $"under {vision} {worstPair} are only {worst:0.0} apart");
    }

    [Fact]
    public void TheSimulationTellsAKnownConfusionFromAKnownContrast()
    {
        // Red and green of the same lightness all but merge for a deuteranope; black and white never do.
        var red = Lab(Simulate(Color.Hex("#CC3333"), Simulations["deuteranopia"]));
        var green = Lab(Simulate(Color.Hex("#6B8E23"), Simulations["deuteranopia"]));
        Assert.True(Ciede2000(red, green) < 12, $"{Ciede2000(red, green)}");
        // Black has L = 0 and white L = 100. Their mean of 50 makes the lightness weight 1, so the
        // difference comes out at about 100.
        Assert.InRange(Ciede2000(Lab(Simulate(Color.black, Simulations["normal"])), Lab(Simulate(Color.white, Simulations["normal"]))), 99, 101);
    }

    /// <summary>
    /// Undoes the sRGB curve, for example 0.5 becomes about 0.214. The matrices apply to linear
    /// light, so skipping this would give wrong colours.
    /// </summary>
    static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    static double[] Simulate(Color c, double[,] m)
    {
        double[] l = { Linear(c.r), Linear(c.g), Linear(c.b) };
        var o = new double[3];
        // Negative entries and entries above 1 can push a channel out of range: pure blue under
        // deuteranopia gives red -0.228, which becomes 0.
        for (int i = 0; i < 3; i++) o[i] = Math.Clamp(m[i, 0] * l[0] + m[i, 1] * l[1] + m[i, 2] * l[2], 0, 1);
        return o;
    }

    /// <summary>
    /// Expects linear RGB from 0 to 1. Goes through XYZ, scaled by the D65 white point, so white
    /// lands at L = 100 with a and b near 0.
    /// </summary>
    static (double L, double a, double b) Lab(double[] rgb)
    {
        double x = 0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2];
        double y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
        double z = 0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2];
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    static double Ciede2000((double L, double a, double b) p, (double L, double a, double b) q)
    {
        static double Rad(double d) => d * Math.PI / 180;
        double c1 = Math.Sqrt(p.a * p.a + p.b * p.b), c2 = Math.Sqrt(q.a * q.a + q.b * q.b), cb = (c1 + c2) / 2;
        // Stretches the a axis for near-greys: at zero chroma g is 0.5 and a grows by half, while
        // at high chroma g approaches 0.
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cb, 7) / (Math.Pow(cb, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.a, a2 = (1 + g) * q.a;
        double c1p = Math.Sqrt(a1 * a1 + p.b * p.b), c2p = Math.Sqrt(a2 * a2 + q.b * q.b);
        // Atan2 gives -180 to 180 degrees; adding 360 and taking the remainder brings that into 0
        // to 360.
        double h1 = (Math.Atan2(p.b, a1) * 180 / Math.PI + 360) % 360, h2 = (Math.Atan2(q.b, a2) * 180 / Math.PI + 360) % 360;
        double dL = q.L - p.L, dC = c2p - c1p, dh = 0;
        // Takes the short way round the circle: from 350 to 10 is -340, which becomes 20. A colour
        // without chroma has no hue, so dh stays 0.
        if (c1p * c2p != 0) { dh = h2 - h1; if (dh > 180) dh -= 360; else if (dh < -180) dh += 360; }
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lb = (p.L + q.L) / 2, cbp = (c1p + c2p) / 2, hb;
        // The mean hue also has to respect the wrap: 350 and 10 average to 0, not 180. With a zero
        // chroma, that colour's hue is 0 and the sum is simply the other's hue.
        if (c1p * c2p == 0) hb = h1 + h2;
        else if (Math.Abs(h1 - h2) <= 180) hb = (h1 + h2) / 2;
        else hb = h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hb - 30)) + 0.24 * Math.Cos(Rad(2 * hb)) + 0.32 * Math.Cos(Rad(3 * hb + 6)) - 0.20 * Math.Cos(Rad(4 * hb - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hb - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cbp, 7) / (Math.Pow(cbp, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lb - 50, 2) / Math.Sqrt(20 + Math.Pow(lb - 50, 2)), sc = 1 + 0.045 * cbp, sh = 1 + 0.015 * cbp * t;
        // Couples chroma and hue differences for blues: dTheta peaks at a mean hue of 275 and
        // fades quickly to either side, leaving this term near zero elsewhere.
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
