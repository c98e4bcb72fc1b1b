#nullable enable
using System.Text;
using Tintora.Engine;

namespace Tintora;

/// <summary>Writes several texts as one log line.</summary>
public static class DebugUtilities
{
    /// <summary>For the texts a and b the line reads 0a1b.</summary>
    public static void Log(params string[] vs) => Tintora.Engine.Log.Message(Line(vs));

    public static string Line(string[] vs)
    {
        var sb = new StringBuilder();
        if (vs != null) for (int i = 0; i < vs.Length; i++) sb.Append(i).Append(vs[i]);
        return sb.ToString();
    }

    /// <summary>Kept for callers that clear the log; the runtime's log is not cleared from the game.</summary>
    public static void ClearLog() { }
}
