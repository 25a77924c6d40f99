RPGEngine.Services.DuelServiceHost.Build(args).Run();
