Console.WriteLine("Pebblecup assets");
