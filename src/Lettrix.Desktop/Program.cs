Console.WriteLine("lettrix");
