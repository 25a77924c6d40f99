try
{
    RPGEngine.Services.DuelServiceHost.Build(args).Run();
    return 0;
}
catch (IOException e)
{
    // Its address taken, as a rule: said in a line, the instance never having stood registered.
    Console.Error.WriteLine("The duel service could not start: " + e.Message);
    return 1;
}
