Console.WriteLine("Server load program: not yet written.");
