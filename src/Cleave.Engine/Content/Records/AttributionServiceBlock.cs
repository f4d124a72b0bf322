namespace Cleave.Engine.Content.Records;

/// <summary>The attribution service's address, app token and the token of each milestone event.</summary>
[ContentBlock]
public sealed class AttributionServiceBlock : IContentChecked
{
    /// <summary>The server-to-server endpoint.</summary>
    public string? url;
    /// <summary>The app's token (in services.json or the environment, never in content).</summary>
    public string? appToken;

    /// <summary>"sandbox" or "production".</summary>
    public string? environment;

    /// <summary>A bearer token for the endpoint, if it asks for one.</summary>
    public string? bearerToken;

    /// <summary>The token of each milestone event.</summary>
    public AttributionTokensBlock? eventTokens;

    /// <inheritdoc/>
    public void Check(ContentContext context)
    {
        if (environment is not null && environment.Trim() is not ("sandbox" or "production"))
        {
            environment = null;
            context.Refuse("environment", "must be \"sandbox\" or \"production\"");
        }
    }
}
