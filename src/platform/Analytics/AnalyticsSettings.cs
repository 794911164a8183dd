using System.Text;
using System.Text.Json;

namespace Gravelmoor.Platform.Analytics;

/// <summary>
/// What "analytics.json" in the data folder says: where the collector is, the game key and, optionally, the
/// secret key that signs each upload. The secret never leaves this class except as an HMAC key: it is not
/// logged, not printed by <see cref="ToString"/> and not quoted in any error message.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string FileName = "analytics.json";

    private readonly byte[]? secretKey;

    public AnalyticsSettings(Uri? collectorUrl, string gameKey, string? secretKey = null)
    {
        ArgumentNullException.ThrowIfNull(gameKey);
        if (collectorUrl is not null && !IsHttp(collectorUrl))
        {
            throw new ArgumentException("The collector URL must be an absolute http or https URL.", nameof(collectorUrl));
        }

        CollectorUrl = collectorUrl;
        GameKey = gameKey;
        this.secretKey = string.IsNullOrEmpty(secretKey) ? null : Encoding.UTF8.GetBytes(secretKey);
    }

    /// <summary>Where batches are posted; null keeps every event in the outbox.</summary>
    public Uri? CollectorUrl { get; }

    public string GameKey { get; }

    public bool HasSecretKey => secretKey is not null;

    public static AnalyticsSettings LocalOnly { get; } = new(null, string.Empty);

    /// <summary>
    /// Reads the settings file of <paramref name="dataFolder"/>. A missing file means local only; a malformed
    /// one is reported through <paramref name="problem"/> (without quoting its content) and also means local only.
    /// </summary>
    public static AnalyticsSettings Load(string dataFolder, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        problem = null;
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            return LocalOnly;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(Storage.Utf8Text.WithoutByteOrderMark(File.ReadAllBytes(path)));
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"'{path}' must hold a JSON object; analytics stays local.";
                return LocalOnly;
            }

            string? url = ReadString(root, "collectorUrl");
            string gameKey = ReadString(root, "gameKey") ?? string.Empty;
            string? secret = ReadString(root, "secretKey");
            Uri? collector = null;
            if (!string.IsNullOrWhiteSpace(url))
            {
                if (!Uri.TryCreate(url, UriKind.Absolute, out collector) || !IsHttp(collector))
                {
                    problem = $"'{path}': collectorUrl must be an absolute http or https URL; analytics stays local.";
                    return LocalOnly;
                }
            }

            return new AnalyticsSettings(collector, gameKey, secret);
        }
        catch (JsonException ex)
        {
            // The parser's own message can quote the text near the fault, which may be the secret.
            problem = $"'{path}' is not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}); analytics stays local.";
            return LocalOnly;
        }
        catch (InvalidOperationException ex)
        {
            problem = $"'{path}': {ex.Message}; analytics stays local.";
            return LocalOnly;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"'{path}' could not be read ({ex.GetType().Name}); analytics stays local.";
            return LocalOnly;
        }
    }

    /// <summary>HMAC-SHA256 of <paramref name="body"/> under the secret key, base64; null without a secret key.</summary>
    public string? Sign(ReadOnlySpan<byte> body) =>
        secretKey is null ? null : Convert.ToBase64String(System.Security.Cryptography.HMACSHA256.HashData(secretKey, body));

    public override string ToString() =>
        $"collector {CollectorUrl?.ToString() ?? "none"}, game key '{GameKey}', secret key {(HasSecretKey ? "set" : "not set")}";

    private static string? ReadString(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out JsonElement value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            // Reported by Load without the value.
            throw new InvalidOperationException($"{name} must be a string");
        }

        return value.GetString();
    }

    private static bool IsHttp(Uri url) => url.IsAbsoluteUri && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps);
}
