return await RPGEngine.Services.DuelServiceHost.RunAsync(args);
