/*
 * Checks SimpleCrypto, which turns a text into unpadded Base64 and rotates it by a fraction of its
 * length, both ways, on bad input and at the limits of the fraction. The fraction is static and
 * outlives a test, so Dispose puts the default back after each case, and the shared collection
 * keeps tests that touch statics from running side by side.
 */
namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class SimpleCryptoTests : IDisposable
{
    public void Dispose() => SimpleCrypto.RotationFraction = SimpleCrypto.DefaultRotationFraction;

    private static IEnumerable<string> Inputs()
    {
        // Every length of 0 to 40 symbols (all Base64 remainders, many rotation points), plus texts with
        // multi-byte characters and a long one.
        var rng = new Random(1234);
        // Strings rather than chars, because the last symbol takes two UTF-16 units; picked whole,
        // it never leaves a lone surrogate, which UTF-8 cannot carry.
        string[] alphabet = ["a", "b", "X", "Z", "0", "9", " ", "=", "+", "/", "<", ">", "\"", "\n", "é", "€", "😀"];
        for (int len = 0; len <= 40; len++)
        {
            var chars = new System.Text.StringBuilder();
            for (int i = 0; i < len; i++)
            {
                chars.Append(alphabet[rng.Next(alphabet.Length)]);
            }

            yield return chars.ToString();
        }

        yield return "{\"name\":\"Alice\",\"score\":\"12\"}";
        yield return "😀";
        yield return new string('x', 5000);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.35f)]
    [InlineData(0.5f)]
    [InlineData(0.999f)]
    public void EncryptThenDecryptGivesBackEveryInput(float fraction)
    {
        SimpleCrypto.RotationFraction = fraction;
        foreach (string text in Inputs())
        {
            string cipher = SimpleCrypto.CustomEncrypt(text);
            // Padding would end up inside the text once it is rotated.
            Assert.DoesNotContain("=", cipher, StringComparison.Ordinal);
            Assert.Equal(text, SimpleCrypto.CustomDecrypt(cipher));
        }
    }

    [Fact]
    public void TheTextIsRotatedBase64()
    {
        SimpleCrypto.RotationFraction = 0.5f;
        // "hello" is aGVsbG8 (7 characters unpadded); 7 * 0.5 truncated = 3.
        Assert.Equal("sbG8aGV", SimpleCrypto.CustomEncrypt("hello"));
        Assert.Equal("hello", SimpleCrypto.CustomDecrypt("sbG8aGV"));
    }

    /// <summary>
    /// Lengths 1 and 5 leave a remainder of one when divided by four, which no Base64 text has.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("!!!!")]
    [InlineData("a")]
    [InlineData("abcde")]
    [InlineData("//79")]
    public void BadCipherTextGivesTheEmptyText(string cipher) => Assert.Equal(string.Empty, SimpleCrypto.CustomDecrypt(cipher));

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(1f)]
    [InlineData(float.NaN)]
    public void TheRotationFractionStaysInRange(float fraction)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SimpleCrypto.RotationFraction = fraction);
        Assert.Equal(SimpleCrypto.DefaultRotationFraction, SimpleCrypto.RotationFraction);
    }
}
