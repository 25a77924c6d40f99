using System.Text;

namespace RPGEngine;

/// <summary>
/// Keyless text scrambler: Base64 without padding, rotated left by a fraction of its length.
/// It hides nothing from a determined reader; it only keeps texts from being read at a glance.
/// </summary>
public static class SimpleCrypto
{
    /// <summary>The rotation fraction used when nothing else is configured.</summary>
    public const float DefaultRotationFraction = 0.35f;

    private static float _rotationFraction = DefaultRotationFraction;

    /// <summary>
    /// The one rotation fraction of both directions, in [0, 1). Every peer that reads or writes
    /// such texts must use the same value.
    /// </summary>
    public static float RotationFraction
    {
        get => _rotationFraction;
        set
        {
            if (!(value >= 0f && value < 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the rotation fraction must be in [0, 1)");
            }

            _rotationFraction = value;
        }
    }

    public static string CustomEncrypt(string clearText)
    {
        if (string.IsNullOrEmpty(clearText))
        {
            return string.Empty;
        }

        string b = Convert.ToBase64String(Encoding.UTF8.GetBytes(clearText)).Replace("=", string.Empty, StringComparison.Ordinal);
        int k = RotationOf(b.Length);
        return string.Concat(b.AsSpan(k), b.AsSpan(0, k));
    }

    public static string CustomDecrypt(string cipherText)
    {
        if (string.IsNullOrEmpty(cipherText))
        {
            return string.Empty;
        }

        try
        {
            int n = cipherText.Length;
            int m = n - RotationOf(n);
            string b = string.Concat(cipherText.AsSpan(m), cipherText.AsSpan(0, m));
            if (b.Length % 4 != 0)
            {
                b = b.PadRight(b.Length + 4 - (b.Length % 4), '=');
            }

            var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
            return utf8.GetString(Convert.FromBase64String(b));
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return string.Empty;
        }
    }

    private static int RotationOf(int length) => (int)(length * _rotationFraction);
}
