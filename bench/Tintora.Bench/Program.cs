/*
 * Turns the command line into one benchmark run. The first argument picks the benchmark by name,
 * the arguments after it go to that benchmark unparsed, and the number it returns becomes the exit
 * code of the process. A first argument that matches no name, or none given, leads to the usage
 * text instead. Nothing is set up here beforehand, so a benchmark has to prepare what it needs
 * itself, as the physics and motion ones do by building their own Runtime.
 */
namespace Tintora.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The length check lets a run without arguments reach the usage text instead of failing on
        // the index.
        string what = args.Length > 0 ? args[0] : "";
        // The name has to come off first, because a benchmark reads its options from index 0:
        // "physics --runs 3" passes on "--runs", "3", while a leftover "physics" would be refused
        // by PhysicsBench as an unknown option. Skip on an empty array just gives an empty one.
        var rest = args.Skip(1).ToArray();
        // Names match exactly, case included: "Physics" lands in the default branch.
        switch (what)
        {
            // Exit code 0 here does not mean the engine layer stayed within 10% of bare Jitter2:
            // that verdict is only printed. An unknown option gives 2.
            case "physics": return PhysicsBench.Run(rest);
            case "level": return LevelBench.Run(rest);
            case "level-profile": return LevelProfile.Run(rest);
            case "save-flips": return SaveFlipBench.Run(rest);
            case "repeat": return RepeatBench.Run(rest);
            case "start": return StartStall.Run(rest);
            case "ramp": return RampBench.Run(rest);
            // A second way into RampBench, which the usage text below does not list.
            case "ramp-worker": return RampBench.Worker(rest);
            case "idle": return WindowBench.Idle(rest);
            case "memory": return WindowBench.Memory(rest);
            case "autoplay": return AutoplayBench.Run(rest);
            case "missions": return MissionBench.Run(rest);
            // MotionBench takes no options: whatever follows the name is passed on but not read.
            case "motion": return MotionBench.Run(rest);
            case "mix": return MixBench.Run(rest);
            case "kills": return KillBench.Run(rest);
            // This list is kept by hand, apart from the cases above, so a new or renamed benchmark
            // needs a change in both places.
            default:
                Console.WriteLine("usage: dotnet run -c Release --project bench/Tintora.Bench -- <benchmark> [options]");
                Console.WriteLine("benchmarks:");
                Console.WriteLine("  physics [--steps N] [--runs N] [--counts 100,200,400] [--gap MS] [--single-thread]   capsules settling in a round tray: our physics layer against bare Jitter2");
                Console.WriteLine("  level                                                                                  the largest authored level played by the built-in player: speed, frame times, memory, window frame rate");
                Console.WriteLine("  level-profile [--mt-min N]                                                             the same level: each physics step split into Jitter's stages and the rest of the frame, awake bodies");
                Console.WriteLine("  ramp [--tries N] [--jobs N] [--levels A-B] [--folder DIR] [--seed N] [--write FILE]    every authored level played N times by the built-in player: beans, colours, win time, lifts, wins per level; --write stores the median win per level (the game's difficulty ramp)");
                Console.WriteLine("  missions [--levels A-B] [--seed N]                                                     a fresh start played by the built-in player: what each level adds to every daily mission, the levels a drawn target takes, the missions claimed on the way");
                Console.WriteLine("  save-flips                                                                             every single-bit flip of a player's save: refused, read unchanged, read changed, progress lost");
                Console.WriteLine("  start                                                                                  the first level start after the loading screen, headless: its slowest frame");
                Console.WriteLine("  idle [--runs N] [--game DLL]                                                           the home screen in the window, opening then at rest: processor time, frames drawn, memory (--game: another build's Tintora.dll)");
                Console.WriteLine("  memory [--runs N] [--levels 39,99] [--game DLL] [--before DLL]                         levels played in the window: peak memory and what it is, frame rate, slowest frame after the loading screen (--before: that build and this one in turn, both columns)");
                Console.WriteLine("  autoplay [--runs N] [--levels A-B] [--seed N] [--game DLL]                               headless autoplay as a process: game seconds per wall second, and the per-level lines to compare");
                Console.WriteLine("  motion                                                                                 a falling bean's drawn displacement per frame, drawn at the last step's pose and between the last two, at 60, 75 and 144 frames a second");
                Console.WriteLine("  mix [--levels A-B] [--out FILE.wav] [--hand-only]                                       levels played by the built-in player, their sound mix written to a WAV: peaks, loudness, the hand's voices");
                Console.WriteLine("  kills [--levels A-B] [--kills N] [--within S] [--seed N]                               what a kill leaves: the save against the wallet after every frame, then processes killed at random moments");
                Console.WriteLine("  repeat [--level N] [--seed N] [--runs N] [--game-scene-only]                            one level replayed with one seed, in processes of their own and in one process: do the runs agree");
                // Asking for help, or giving no name, counts as success; a mistyped name such as
                // "phisics" returns 2, so a calling script can tell that nothing was measured.
                return what == "" || what == "--help" || what == "-h" ? 0 : 2;
        }
    }
}
