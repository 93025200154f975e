/*
 * Lets BenchmarkDotNet's command line choose which of this assembly's benchmarks run.
 */
using BenchmarkDotNet.Running;

namespace Tessella.Bench;

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
