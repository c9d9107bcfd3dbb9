Console.WriteLine("Pebblecup");
