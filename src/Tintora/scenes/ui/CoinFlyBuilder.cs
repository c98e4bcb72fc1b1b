/*
 * Build lays out everything the gold fly effect needs and wires it into one
 * EffectCollectingController, which it returns. Coins and bursts each get a parent node holding
 * ready-made copies, plus a switched-off template that is kept outside that parent, so it is not
 * among the pool's children. The burst layer is made before the coin layer, so coins draw over
 * bursts. Coin and Burst build a single item and serve both the template and the pool.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The gold fly effect's layer on the canvas, above every panel: the coin pool, the landing bursts and the three default points.</summary>
public static class CoinFlyBuilder
{
    public const int Coins = 10;
    public const float CoinSize = 84f;

    /// <summary>
    /// Without a canvas it logs an error and returns null, so callers have to expect a missing
    /// effect.
    /// </summary>
    public static EffectCollectingController? Build(Node? canvas)
    {
        if (canvas == null) { Log.Error("CoinFlyBuilder: no canvas to put the gold fly effect on"); return null; }
        var layer = UIKit.Fill(canvas, "Coin Fly").node;
        var ctrl = layer.AddComponent<EffectCollectingController>();
        ctrl.count = Coins;

        // The points are measured from the canvas centre. On a 1080 by 1920 canvas half is (540,
        // 960), which puts the curve point at (-243, 336), left of and above the start, and the
        // target 200 in from the right edge.
        var half = Canvas.referenceResolution / 2;
        ctrl.p0 = UIKit.Rect(layer, "Coin Start", Vector2.Zero, new Vector2(8, 8)).node;
        ctrl.p1 = UIKit.Rect(layer, "Coin Curve", new Vector2(-half.X * 0.45f, half.Y * 0.35f), new Vector2(8, 8)).node;
        // Where the header's gold counter sits; before each effect it moves onto the counter that is showing.
        ctrl.p2 = UIKit.Rect(layer, "Coin Target", new Vector2(half.X - 200f, half.Y - Theme.HeaderHeight * 0.6f), new Vector2(8, 8)).node;

        var bursts = UIKit.Fill(layer, "Coin Bursts").node;
        ctrl.burstsParent = bursts;
        var burstTemplate = Burst(layer, "Coin Burst Template");
        burstTemplate.node.SetActive(false);
        ctrl.burstPrf = burstTemplate;
        for (int i = 0; i < 4; i++) Burst(bursts, $"Coin Burst {i}");

        var pool = UIKit.Fill(layer, "Coins").node;
        ctrl.effectCollectingsParent = pool;
        var template = Coin(layer, "Coin Template");
        template.node.SetActive(false);
        ctrl.effectCollectingPrf = template;
        // The pool holds as many coins as the controller's count, since both come from the same
        // constant.
        for (int i = 0; i < Coins; i++) Coin(pool, $"Coin {i}");
        return ctrl;
    }

    static EffectCollecting Coin(Node parent, string name)
    {
        var rt = UIKit.Rect(parent, name, Vector2.Zero, new Vector2(CoinSize, CoinSize));
        var img = rt.node.AddComponent<Image>();
        img.sprite = SpriteFactory.coin;
        img.preserveAspect = true;
        // This layer lies over the panels, so its images must not catch the pointer or they would
        // block the buttons beneath.
        img.raycastTarget = false;
        var coin = rt.node.AddComponent<EffectCollecting>();
        // Opposite corners of a box 480 wide and 400 high around a zero offset.
        coin.offsetPos1Lowest = new Vector2(-240f, -200f);
        coin.offsetPos1Highest = new Vector2(240f, 200f);
        return coin;
    }

    static EffectCollectingBurst Burst(Node parent, string name)
    {
        var rt = UIKit.Rect(parent, name, Vector2.Zero, new Vector2(10, 10));
        var b = rt.node.AddComponent<EffectCollectingBurst>();
        var ring = UIKit.Rect(rt.node, "Ring", Vector2.Zero, new Vector2(40, 40)).node.AddComponent<Image>();
        ring.sprite = SpriteFactory.Ring(128, 14);
        ring.color = Theme.Gold;
        ring.raycastTarget = false;
        b.ring = ring;
        for (int i = 0; i < 7; i++)
        {
            var s = UIKit.Rect(rt.node, $"Spark {i}", Vector2.Zero, new Vector2(20, 20)).node.AddComponent<Image>();
            s.sprite = SpriteFactory.Circle(64);
            // Even sparks are gold and odd ones paper: four gold and three paper out of seven.
            s.color = i % 2 == 0 ? Theme.Gold : Theme.Paper;
            s.raycastTarget = false;
            b.sparks.Add(s);
        }
        var ps = UIKit.Burst(rt.node, "Glitter", Vector2.Zero, 0.5f, 10, 16, new ParticleRange(0.25f, 0.5f), new ParticleRange(180f, 420f),
            new ParticleRange(10f, 22f), new ParticleColorRange(Theme.Gold, Theme.Paper));
        ps.colorOverLifetime = ParticleGradient.FadeInOut(Color.white, 0.05f, 0.5f);
        ps.blendMode = ParticleBlendMode.Additive;
        b.glitter = ps;
        return b;
    }
}
