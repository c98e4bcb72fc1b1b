#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The physics layers of the game scene and which of them meet.</summary>
public static class SceneLayers
{
    public const int Default = 0, UI = 5, Floor = 8, Tank = 9, Bean = 10, TouchPlane = 11, Magnet = 12, Wall = 13;

    public static void Define()
    {
        Layers.Set(Default, "Default");
        Layers.Set(UI, "UI");
        Layers.Set(Floor, "Floor");
        Layers.Set(Tank, "Tank");
        Layers.Set(Bean, "Bean");
        Layers.Set(TouchPlane, "TouchPlane");
        Layers.Set(Magnet, "Magnet");
        Layers.Set(Wall, "Wall");
        // The touch plane only answers the pointer ray; the magnet's volume only cares about beans.
        for (int l = 0; l < 32; l++)
        {
            Physics.IgnoreLayerCollision(TouchPlane, l, true);
            if (l != Bean) Physics.IgnoreLayerCollision(Magnet, l, true);
        }
        // The game's contact callbacks (the beans') read nothing of the contact after the call: one record serves them all.
        Physics.reuseCollisionCallbacks = true;
    }

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}
