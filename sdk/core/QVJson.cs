using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pomvex;

/// <summary>
/// Reading JSON that comes from outside the build (server answers, the cache file, the API configuration). Every
/// malformed form, a key given twice and nesting deeper than any real answer included, is a
/// <see cref="JsonException"/> at parsing, so each reader handles one kind of failure; nothing surfaces later as
/// another exception while the document is walked.
/// </summary>
public static class QVJson
{
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    /// <summary>The parsed document (null for the JSON null); any malformed text raises <see cref="JsonException"/>.</summary>
    public static JsonNode? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonNode.Parse(text, null, Strict);
    }
}
