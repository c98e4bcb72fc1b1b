#nullable enable
using System.Text;
using System.Text.Json;

namespace Tintora;

/// <summary>Writes a level in the level file format the game reads, so a saved level can be shared, dropped into a folder and opened again.</summary>
public static class LevelFileWriter
{
    public static string ToJson(LevelDefinition def)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", def.name ?? "");
            w.WriteBoolean("isCylinderCollider", def.isCylinderCollider);
            if (def.tankColor.HasValue) w.WriteString("tankColor", def.tankColor.Value.ToHex());
            w.WriteStartArray("spawns");
            foreach (var s in def.spawns)
            {
                w.WriteStartObject();
                w.WriteNumber("beanType", s.beanType);
                w.WriteNumber("colorId", s.colorId);
                w.WriteNumber("amount", s.amount);
                w.WriteNumber("x", Round(s.x));
                w.WriteNumber("z", Round(s.z));
                w.WriteNumber("minSize", Round(s.minSize));
                w.WriteNumber("maxSize", Round(s.maxSize));
                w.WriteNumber("spawnTime", Round(s.spawnTime));
                w.WriteNumber("respawnTime", Round(s.respawnTime));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("tanks");
            foreach (var t in def.tanks)
            {
                w.WriteStartObject();
                w.WriteNumber("colorId", t.colorId);
                w.WriteNumber("x", Round(t.x));
                w.WriteNumber("z", Round(t.z));
                w.WriteNumber("width", Round(t.width));
                w.WriteNumber("depth", Round(t.depth));
                w.WriteNumber("rotation", Round(t.rotation));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    // Three decimals: a thousandth of a unit is far below what a player can place, and the file stays readable.
    static double Round(float v) => Math.Round(v, 3);
}
