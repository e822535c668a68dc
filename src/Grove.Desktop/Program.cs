System.Console.WriteLine("Grove");
