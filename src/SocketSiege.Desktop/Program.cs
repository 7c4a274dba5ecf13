Console.WriteLine("SocketSiege");
