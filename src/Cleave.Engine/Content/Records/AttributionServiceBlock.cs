namespace Cleave.Engine.Content.Records;

/// <summary>The attribution service's address, app token and the token of each milestone event.</summary>
[ContentBlock]
public sealed class AttributionServiceBlock : IContentChecked
{
    public string? url;
    public string? appToken;

    /// <summary>"sandbox" or "production".</summary>
    public string? environment;

    public string? bearerToken;

    public AttributionTokensBlock? eventTokens;

    public void Check(ContentContext context)
    {
        if (environment is not null && environment.Trim() is not ("sandbox" or "production"))
        {
            environment = null;
            context.Refuse("environment", "must be \"sandbox\" or \"production\"");
        }
    }
}
