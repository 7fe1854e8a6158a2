using System.Security.Cryptography;

namespace MiniGolf.Engine;

/// <summary>Random bytes for secrets and identifiers, from the kernel's generator on Linux. The framework's own
/// generator goes through the system's OpenSSL there, and loading that library costs 3.4 MB of resident memory
/// that nothing else in single play needs; OpenSSL seeds itself from the same kernel source.</summary>
public static class SecureRandom
{
    public static byte[] GetBytes(int count)
    {
        if (!OperatingSystem.IsLinux()) return RandomNumberGenerator.GetBytes(count);
        var bytes = new byte[count];
        using var source = new FileStream("/dev/urandom", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        source.ReadExactly(bytes);
        return bytes;
    }
}
