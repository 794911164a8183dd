/*
 * Hands the run to the sound recording when the first argument is its command; otherwise
 * BenchmarkDotNet gets the arguments unchanged.
 */
using BenchmarkDotNet.Running;
using Gravelmoor.Bench;

if (args.Length > 0 && args[0] == SoundRecording.Command)
{
    return SoundRecording.Run(args, Console.Out);
}

BenchmarkSwitcher.FromAssembly(typeof(TweenBenchmarks).Assembly).Run(args);
return 0;
