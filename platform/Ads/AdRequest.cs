namespace Gapswing.Platform.Ads;

/// <summary>What an ad load asks for. The game sends the default request, with no options.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> keywords)
    {
        Keywords = keywords;
    }

    /// <summary>Targeting words; empty in a default request.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>Builds a request; <c>new AdRequest.Builder().Build()</c> is the default one.</summary>
    public sealed class Builder
    {
        private readonly List<string> _keywords = [];

        public Builder AddKeyword(string keyword)
        {
            ArgumentNullException.ThrowIfNull(keyword);
            _keywords.Add(keyword);
            return this;
        }

        public AdRequest Build() => new(_keywords.ToArray());
    }
}
