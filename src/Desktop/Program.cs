using System;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tovi desktop host: not built yet.");
        return 0;
    }
}
