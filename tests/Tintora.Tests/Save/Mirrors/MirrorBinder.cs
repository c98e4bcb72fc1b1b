/*
 * Translates type names in both directions for BinaryFormatter, so that a save naming Tintora
 * types loads into the mirrors and the mirrors are written under the game's names. BindToName
 * serves writing and BindToType reading; both build names from the same array and constants, so a
 * change to one must be matched in the other. For other types they return null, which leaves the
 * formatter to its default lookup.
 */
using System.Runtime.Serialization;

namespace Tintora.Tests.Save.Mirrors;

/// <summary>
/// Makes the reference serializer see the mirror types under the game's names: "Tintora.X" in
/// library "Tintora", and generic lists of them.
/// </summary>
public sealed class MirrorBinder : SerializationBinder
{
    const string Library = "Tintora";
    const string ListPrefix = "System.Collections.Generic.List`1[[";
    /// <summary>
    /// A type added to the save needs an entry here, or its name is not translated.
    /// </summary>
    static readonly Type[] mirrors =
    {
        typeof(GameData), typeof(GameplayData), typeof(SkinData), typeof(DailyMission),
        typeof(SInt), typeof(LevelResult), typeof(DailyMissionType),
    };

    static string GameName(Type t) => "Tintora." + t.Name;

    public override Type BindToType(string assemblyName, string typeName)
    {
        foreach (var t in mirrors)
        {
            if (typeName == GameName(t) && assemblyName == Library) return t;
            // The element's library is inside the type name, as in List`1[[Tintora.SkinData,
            // Tintora]], so assemblyName, which names the list's own library, is not compared.
            if (typeName == ListPrefix + GameName(t) + ", " + Library + "]]") return typeof(List<>).MakeGenericType(t);
        }
        return null;
    }

    public override void BindToName(Type serializedType, out string assemblyName, out string typeName)
    {
        assemblyName = null;
        typeName = null;
        if (Array.IndexOf(mirrors, serializedType) >= 0)
        {
            assemblyName = Library;
            typeName = GameName(serializedType);
        }
        else if (serializedType.IsGenericType && serializedType.GetGenericTypeDefinition() == typeof(List<>)
                 && Array.IndexOf(mirrors, serializedType.GetGenericArguments()[0]) >= 0)
        {
            assemblyName = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
            typeName = ListPrefix + GameName(serializedType.GetGenericArguments()[0]) + ", " + Library + "]]";
        }
    }
}
