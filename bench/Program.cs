using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Blinker.Bench.PhysicsBench).Assembly).Run(args);
