return Tavuri.Bench.FrameBench.Run(args);
