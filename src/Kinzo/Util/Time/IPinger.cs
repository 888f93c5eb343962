using System.Net.NetworkInformation;

namespace Kinzo.Util;

/// <summary>What the connectivity monitor needs from the network: a ping and the device's own reachability flag.</summary>
public interface IPinger
{
    /// <summary>The round-trip time in milliseconds, or -1 when no reply came within <paramref name="timeout"/>.</summary>
    Task<long> PingAsync(string address, TimeSpan timeout);

    /// <summary>Whether the device reports any network at all (no traffic is sent to find out).</summary>
    bool IsNetworkReachable { get; }
}

/// <summary>Real ICMP pings. Only a started monitor or a CheckConnection call ever uses it.</summary>
public sealed class SystemPinger : IPinger
{
    public async Task<long> PingAsync(string address, TimeSpan timeout)
    {
        try
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(address, (int)Math.Max(1, timeout.TotalMilliseconds)).ConfigureAwait(false);
            return reply.Status == IPStatus.Success ? reply.RoundtripTime : -1;
        }
        catch (Exception)
        {
            // No permission, bad address, no network: all mean "no reply".
            return -1;
        }
    }

    public bool IsNetworkReachable => NetworkInterface.GetIsNetworkAvailable();
}

/// <summary>The addresses the monitor pings: four well-known public resolvers and three regional ones.</summary>
public sealed record MyInternetCheckingSettings
{
    public IReadOnlyList<string> GlobalDNSs { get; init; } = new[] { "8.8.8.8", "8.8.4.4", "1.1.1.1", "1.0.0.1" };
    public IReadOnlyList<string> LocalDNSs { get; init; } = new[] { "77.88.8.8", "114.114.114.114", "180.76.76.76" };
}
