using SpyVantor.Bench;

// Benchmarks: dotnet run -c Release --project bench/SpyVantor.Bench -- VERB [options]
return BenchProgram.Run(args);
