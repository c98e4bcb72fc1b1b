/*
 * Builds a SkeletonData from JSON in a single pass: bones first, then slots, skins and animations,
 * since each section looks up names that an earlier one has already added to the data. The public
 * entry points differ only in where the JSON comes from; each parses it and passes the root to the
 * private Read. Small helpers read optional fields with fallbacks, and Bad builds the exception
 * for a broken rule. The data is returned only after the whole pass succeeds, so a throw never
 * hands the caller a half-filled figure.
 */
#nullable enable
using System.Globalization;
using System.Text.Json;

namespace Tintora.Engine;

/// <summary>
/// Reads a figure file (JSON): "bones" (parents first), "slots" in draw order, "skins" with attachments by
/// slot and name (the skin named "default" is the fallback of every other) and "animations" with bone
/// timelines ("rotate", "x", "y", "scaleX", "scaleY": lists of [time, value]) and slot attachment timelines
/// (lists of [time, name or null]). A file that breaks these rules throws <see cref="InvalidDataException"/>.
/// </summary>
public static class SkeletonJson
{
    public static SkeletonData ReadFile(string path)
    {
        using var stream = AssetFiles.Open(path);
        // The file name stands in when the JSON has no name: "figures/cat.json" gives "cat".
        return Read(stream, Path.GetFileNameWithoutExtension(path));
    }

    public static SkeletonData Read(Stream stream, string fallbackName = "figure")
    {
        // The document is disposed on return, so Read must copy strings and numbers out and keep
        // no JsonElement in the result.
        using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        return Read(doc.RootElement, fallbackName);
    }

    public static SkeletonData ReadText(string json, string fallbackName = "figure")
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        return Read(doc.RootElement, fallbackName);
    }

    static SkeletonData Read(JsonElement root, string fallbackName)
    {
        // Set before anything else because Bad quotes data.name in its messages.
        var data = new SkeletonData { name = Str(root, "name") ?? fallbackName };

        foreach (var b in Array(root, "bones"))
        {
            // The index is the count before the Add below, so it equals the bone's position in
            // data.bones; bone timelines store it as boneIndex.
            var bd = new BoneData
            {
                name = Str(b, "name") ?? throw Bad(data, "a bone has no name"),
                index = data.bones.Count,
                x = Num(b, "x", 0), y = Num(b, "y", 0), rotation = Num(b, "rotation", 0),
                scaleX = Num(b, "scaleX", 1), scaleY = Num(b, "scaleY", 1), length = Num(b, "length", 0),
            };
            var parentName = Str(b, "parent");
            // Only bones already added can be found, so a parent always has a lower index than its
            // child, and neither a cycle nor a bone that is its own parent can get through. With
            // "root" then "arm" (parent "root") the indices are 0 and 1; listed the other way
            // round, "arm" throws.
            if (parentName != null)
                bd.parent = data.FindBone(parentName) ?? throw Bad(data, $"bone '{bd.name}' names parent '{parentName}', which is not listed before it");
            // Must run before the Add, or the bone would find itself.
            if (data.FindBone(bd.name) != null) throw Bad(data, $"two bones are named '{bd.name}'");
            data.bones.Add(bd);
        }
        // A missing "bones" also ends here, because Array yields nothing for it.
        if (data.bones.Count == 0) throw Bad(data, "no bones");

        foreach (var s in Array(root, "slots"))
        {
            var sd = new SlotData { name = Str(s, "name") ?? throw Bad(data, "a slot has no name"), index = data.slots.Count };
            var boneName = Str(s, "bone") ?? throw Bad(data, $"slot '{sd.name}' has no bone");
            sd.bone = data.FindBone(boneName) ?? throw Bad(data, $"slot '{sd.name}' names unknown bone '{boneName}'");
            // Kept as a bare name, since the skins are not read yet; Slot.SetToSetupPose looks it
            // up later through the skeleton.
            sd.attachmentName = Str(s, "attachment");
            sd.color = Col(data, s, "color", Color.white);
            if (data.FindSlot(sd.name) != null) throw Bad(data, $"two slots are named '{sd.name}'");
            data.slots.Add(sd);
        }

        foreach (var k in Array(root, "skins"))
        {
            var skin = new Skin(Str(k, "name") ?? throw Bad(data, "a skin has no name"));
            if (k.TryGetProperty("attachments", out var bySlot))
                foreach (var slotProp in bySlot.EnumerateObject())
                {
                    var sd = data.FindSlot(slotProp.Name) ?? throw Bad(data, $"skin '{skin.name}' names unknown slot '{slotProp.Name}'");
                    // The property name serves as both the lookup key and the attachment's own
                    // name.
                    foreach (var attProp in slotProp.Value.EnumerateObject())
                        skin.SetAttachment(sd.index, attProp.Name, ReadAttachment(data, attProp.Name, attProp.Value));
                }
            if (data.FindSkin(skin.name) != null) throw Bad(data, $"two skins are named '{skin.name}'");
            data.skins.Add(skin);
            // The match is exact, so "Default" is an ordinary skin.
            if (skin.name == "default") data.defaultSkin = skin;
        }

        foreach (var a in Array(root, "animations"))
        {
            // The duration in the file is a minimum that bone keys can extend: 1 with a last key
            // at 1.5 becomes 1.5, while 2 stays 2.
            var anim = new SkeletonAnimation { name = Str(a, "name") ?? throw Bad(data, "an animation has no name"), duration = Num(a, "duration", 0) };
            if (a.TryGetProperty("bones", out var bones))
                foreach (var boneProp in bones.EnumerateObject())
                {
                    var bd = data.FindBone(boneProp.Name) ?? throw Bad(data, $"animation '{anim.name}' names unknown bone '{boneProp.Name}'");
                    foreach (var tl in boneProp.Value.EnumerateObject())
                    {
                        var property = tl.Name switch
                        {
                            "rotate" => TimelineProperty.Rotate,
                            "x" => TimelineProperty.TranslateX,
                            "y" => TimelineProperty.TranslateY,
                            "scaleX" => TimelineProperty.ScaleX,
                            "scaleY" => TimelineProperty.ScaleY,
                            _ => throw Bad(data, $"animation '{anim.name}' has an unknown bone timeline '{tl.Name}'"),
                        };
                        // A list gives the count for sizing both arrays and lets each key be
                        // reached by index.
                        var keys = tl.Value.EnumerateArray().ToList();
                        var timeline = new BoneTimeline { boneIndex = bd.index, property = property, times = new float[keys.Count], values = new float[keys.Count] };
                        for (int i = 0; i < keys.Count; i++)
                        {
                            timeline.times[i] = keys[i][0].GetSingle();
                            timeline.values[i] = keys[i][1].GetSingle();
                            // Equal times are allowed: 0, 0.5, 0.5 passes, but 0, 0.5, 0.4 throws.
                            // This order makes the last key the latest, which the duration step
                            // below relies on.
                            if (i > 0 && timeline.times[i] < timeline.times[i - 1]) throw Bad(data, $"animation '{anim.name}': keys of {bd.name}.{tl.Name} are not in time order");
                        }
                        anim.boneTimelines.Add(timeline);
                        // The count is tested because times[^1] would throw on an empty timeline.
                        anim.duration = MathF.Max(anim.duration, keys.Count > 0 ? timeline.times[^1] : 0);
                    }
                }
            if (a.TryGetProperty("slots", out var slots))
                foreach (var slotProp in slots.EnumerateObject())
                {
                    var sd = data.FindSlot(slotProp.Name) ?? throw Bad(data, $"animation '{anim.name}' names unknown slot '{slotProp.Name}'");
                    var keys = slotProp.Value.EnumerateArray().ToList();
                    var timeline = new AttachmentTimeline { slotIndex = sd.index, times = new float[keys.Count], names = new string?[keys.Count] };
                    for (int i = 0; i < keys.Count; i++)
                    {
                        timeline.times[i] = keys[i][0].GetSingle();
                        // A JSON null is a valid key and stays a null name, for which
                        // Skin.GetAttachment returns null.
                        timeline.names[i] = keys[i][1].ValueKind == JsonValueKind.Null ? null : keys[i][1].GetString();
                    }
                    anim.attachmentTimelines.Add(timeline);
                }
            data.animations.Add(anim);
        }
        return data;
    }

    static Attachment ReadAttachment(SkeletonData data, string name, JsonElement e)
    {
        var shapeText = Str(e, "shape") ?? nameof(AttachmentShape.RoundedBox);
        // Case is ignored here, so "roundedbox" matches RoundedBox, unlike the timeline names,
        // which must match exactly.
        if (!Enum.TryParse<AttachmentShape>(shapeText, true, out var shape)) throw Bad(data, $"attachment '{name}' has an unknown shape '{shapeText}'");
        return new Attachment
        {
            name = name,
            shape = shape,
            x = Num(e, "x", 0), y = Num(e, "y", 0), rotation = Num(e, "rotation", 0),
            width = Num(e, "width", 10), height = Num(e, "height", 10),
            roundness = Num(e, "roundness", 0.25f),
            color = Col(data, e, "color", Color.white),
        };
    }

    /// <summary>
    /// A property of another kind counts as absent, giving an empty sequence, so callers can loop
    /// without a check. The element itself must be a JSON object, or TryGetProperty throws; the
    /// same holds for Str and Num.
    /// </summary>
    static IEnumerable<JsonElement> Array(JsonElement e, string name)
        => e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : Enumerable.Empty<JsonElement>();

    static string? Str(JsonElement e, string name)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Only a JSON number is read; a quoted "12" gives the fallback.
    /// </summary>
    static float Num(JsonElement e, string name, float fallback)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// No colour string means the fallback, but a string that does not parse is an error.
    /// </summary>
    static Color Col(SkeletonData data, JsonElement e, string name, Color fallback)
    {
        var s = Str(e, name);
        if (s == null) return fallback;
        return Color.TryParseHex(s, out var c) ? c : throw Bad(data, $"bad colour '{s}'");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Bad(...)"
    /// inside an expression. The message goes in as an argument, so braces in a name are not taken
    /// as format items.
    /// </summary>
    static InvalidDataException Bad(SkeletonData data, string what)
        => new(string.Format(CultureInfo.InvariantCulture, "figure '{0}': {1}", data.name, what));
}
