System.Console.WriteLine("Vindaro");
