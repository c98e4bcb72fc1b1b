#nullable enable
using System.Globalization;
using System.Text;

namespace Tintora.Engine;

/// <summary>
/// A command line kept as a table: each option has its name, the placeholder of its value, its help and
/// what it does. The usage text is written from the same table, so what is documented is what is parsed.
/// The engine adds its own options (<see cref="HostOptions.AddTo"/>); a game adds the rest.
/// </summary>
public sealed class CommandLine
{
    public sealed record Option(string name, string? value, string help, Action<OptionReader> apply);

    readonly List<Option> options = new();
    readonly string program;

    public CommandLine(string program) => this.program = program;

    public IReadOnlyList<Option> Options => options;

    /// <summary>Adds an option. <paramref name="value"/> is the placeholder shown in the usage (null for a switch);
    /// <paramref name="help"/> may run over several lines.</summary>
    public CommandLine Add(string name, string? value, string help, Action<OptionReader> apply)
    {
        if (options.Any(o => o.name == name)) throw new ArgumentException($"option {name} is added twice");
        options.Add(new Option(name, value, help, apply));
        return this;
    }

    /// <summary>A switch that sets a flag.</summary>
    public CommandLine Switch(string name, string help, Action apply) => Add(name, null, help, _ => apply());

    const int HelpColumn = 21;

    /// <summary>The usage text: one line to start, then each option with its help.</summary>
    public string Usage
    {
        get
        {
            var sb = new StringBuilder($"usage: {program} [options]");
            foreach (var o in options)
            {
                string head = "  " + o.name + (o.value != null ? " " + o.value : "");
                head = head.Length < HelpColumn - 1 ? head.PadRight(HelpColumn) : head + "  ";
                var lines = o.help.Split('\n');
                sb.Append('\n').Append(head).Append(lines[0]);
                foreach (var more in lines.Skip(1)) sb.Append('\n').Append(new string(' ', HelpColumn)).Append(more);
            }
            return sb.ToString();
        }
    }

    /// <summary>Runs every option's action in order. False on a mistake (with a sentence naming the option and
    /// the value in <paramref name="error"/>) or on -h/--help (with an empty <paramref name="error"/>).</summary>
    public bool Parse(string[] args, out string? error)
    {
        error = null;
        var reader = new OptionReader(args);
        try
        {
            while (reader.MoveNext())
            {
                string a = reader.option;
                if (a is "-h" or "--help") { error = ""; return false; }
                var o = options.FirstOrDefault(x => x.name == a) ?? throw new OptionException($"unknown option {a} (--help lists them)");
                o.apply(reader);
            }
            return true;
        }
        catch (OptionException e)
        {
            error = e.Message;
            return false;
        }
    }
}

/// <summary>A mistake on the command line; the message names the option and the value.</summary>
public sealed class OptionException(string message) : Exception(message);

/// <summary>Walks the arguments for <see cref="CommandLine"/>: the option at hand and the values after it.</summary>
public sealed class OptionReader
{
    readonly string[] args;
    int i = -1;

    public OptionReader(string[] args) => this.args = args;

    /// <summary>The option being read.</summary>
    public string option { get; private set; } = "";

    internal bool MoveNext()
    {
        if (++i >= args.Length) return false;
        option = args[i];
        return true;
    }

    /// <summary>Whether a value follows (an argument that is not itself an option).</summary>
    public bool HasValue => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal);

    /// <summary>The next argument, whatever it is.</summary>
    public string Value()
    {
        if (i + 1 >= args.Length) throw new OptionException($"{option} needs a value");
        return args[++i];
    }

    /// <summary>The mistake for <paramref name="value"/>: "--x wants WHAT, not 'value'".</summary>
    public OptionException Wrong(string value, string wants) => new($"{option} wants {wants}, not '{value}'");

    /// <summary>A value that is not blank (a folder, a file, an address).</summary>
    public string NonEmpty(string wants)
    {
        var v = Value();
        if (v.Trim().Length == 0) throw Wrong(v, wants);
        return v;
    }

    public int Int(string wants, int min = int.MinValue, int max = int.MaxValue) => ParseInt(Value(), wants, min, max);

    /// <summary>A whole number read from <paramref name="v"/> (a value or a part of one); a mistake names <paramref name="whole"/>, the value as given.</summary>
    public int ParseInt(string v, string wants, int min = int.MinValue, int max = int.MaxValue, string? whole = null)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max) throw Wrong(whole ?? v, wants);
        return n;
    }

    public float Float(string wants, float min = float.MinValue, float max = float.MaxValue)
    {
        var v = Value();
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f < min || f > max) throw Wrong(v, wants);
        return f;
    }

    /// <summary>One of a fixed set of words.</summary>
    public string OneOf(params string[] words)
    {
        var v = Value();
        if (!words.Contains(v)) throw Wrong(v, string.Join(", ", words[..^1]) + " or " + words[^1]);
        return v;
    }
}
