// The display for a window test: the one in DISPLAY, or an Xvfb server started on a free number and stopped afterwards.
using System.Diagnostics;

namespace Pistova.Tests.Window;

public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    private VirtualDisplay(string name, Process? server)
    {
        this.name = name;
        this.server = server;
    }

    /// <summary>What to put in DISPLAY for the child process.</summary>
    public string name { get; }

    public static bool CanHaveDisplay() =>
        !OperatingSystem.IsLinux() || ExistingDisplay() is not null || FindXvfb() is not null;

    public static VirtualDisplay Open()
    {
        if (!OperatingSystem.IsLinux() || ExistingDisplay() is { } existing)
        {
            return new VirtualDisplay(ExistingDisplay() ?? "", null);
        }
        var xvfb = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed");
        for (var n = 90; n < 160; n++)
        {
            if (Taken(n))
            {
                continue;
            }
            var info = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }
            // A server killed earlier leaves its socket behind; waiting for it to appear would return at once,
            // before the new server listens.
            var socket = $"/tmp/.X11-unix/X{n}";
            try
            {
                File.Delete(socket);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            var p = Process.Start(info)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (!File.Exists(socket) && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(15))
            {
                Thread.Sleep(50);
            }
            if (File.Exists(socket) && !p.HasExited)
            {
                return new VirtualDisplay($":{n}", p);
            }
            // Another server took the number first; try the next one.
            Stop(p);
        }
        throw new InvalidOperationException("no free display number for Xvfb between :90 and :159");
    }

    // A lock left by a server that was killed names a process that is gone; the number is free again
    // (the server clears such a lock itself when it starts).
    private static bool Taken(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
        {
            return File.Exists($"/tmp/.X11-unix/X{n}");
        }
        try
        {
            var pid = int.Parse(File.ReadAllText(lockFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            using var owner = Process.GetProcessById(pid);
            return !owner.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? ExistingDisplay()
    {
        var d = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(d))
        {
            return d;
        }
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? null : "";
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p))
            {
                return p;
            }
        }
        return null;
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
    }

    public void Dispose()
    {
        if (server is not null)
        {
            Stop(server);
        }
    }
}
