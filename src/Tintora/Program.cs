using Tintora.Engine;

namespace Tintora;

public static class Program
{
    public static int Main(string[] args)
    {
        var o = HostOptions.Parse(args, out var error);
        if (o == null)
        {
            if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine($"Tintora: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return string.IsNullOrEmpty(error) ? 0 : 2;
        }
        if (!o.headless && !WindowHost.HasDisplay())
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 2;
        }
        using var rt = new Runtime(o.ToRuntimeOptions());
        IHost host = o.headless ? new HeadlessHost() : new WindowHost { scriptedPointer = o.autoplay };
        return host.Run(rt, o);
    }
}
