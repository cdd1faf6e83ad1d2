namespace Tarnwick.Engine.Hosts;

/// <summary>
/// The headless host's main loop: a fixed number of frames, or, under automation, exactly the frames the commands ask
/// for, so a client always sees the same game.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(HeadlessHost host, int? maxFrames, TextReader? commands, TextWriter output)
    {
        var engine = host.Engine;
        if (commands is null)
        {
            host.Step(maxFrames ?? 0);
            return engine.ExitCode;
        }
        var driver = new AutomationDriver(host, output);
        long ran = 0;
        while (!driver.QuitRequested && !engine.QuitRequested)
        {
            var line = commands.ReadLine();
            if (line is null) break;
            driver.Execute(line);
            while (driver.Busy)
            {
                driver.BeforeFrame();
                host.Step();
                ran++;
                if (maxFrames is { } m && ran >= m)
                {
                    driver.QuitReason = $"--frames {m} ends the run";
                    engine.Quit();
                }
                driver.AfterFrame();
            }
        }
        driver.Abandon("the game is quitting");
        return engine.ExitCode;
    }
}
