// The smallest .NET program: the floor for the game's headless start-up.
System.Console.WriteLine("hello");
