Console.WriteLine("Bramble Wardens");
