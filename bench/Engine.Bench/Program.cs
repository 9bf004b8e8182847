Console.WriteLine("Engine benchmarks: not yet written.");
