Console.WriteLine("Tidewater local game server");
