using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.OpenApi;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// The OpenAPI document of the protocol, generated from the endpoints and served at <see cref="Path"/>. The table in
/// docs/server.md stays the human reference; this is for tools (clients, tests, gateways).
/// </summary>
internal static class ProtocolDocument
{
    public const string Path = "/openapi/v1.json";

    public static void Add(IServiceCollection services) =>
        services.AddOpenApi("v1", options => options.AddDocumentTransformer((document, _, _) =>
        {
            document.Info = new OpenApiInfo
            {
                Title = "Dunkvale score server",
                Version = "v1",
                Description = "The game's online tables, accounts, replays and usage events. See docs/server.md.",
            };
            // The health check is middleware, not a route handler, so the generator does not see it.
            document.Paths ??= new OpenApiPaths();
            document.Paths["/health"] = new OpenApiPathItem
            {
                Operations = new Dictionary<HttpMethod, OpenApiOperation>
                {
                    [HttpMethod.Get] = new OpenApiOperation
                    {
                        Summary = "Whether the server and its storage answer",
                        Responses = new OpenApiResponses
                        {
                            ["200"] = new OpenApiResponse { Description = "Healthy" },
                            ["503"] = new OpenApiResponse { Description = "Unhealthy: the storage does not answer" },
                        },
                    },
                },
            };
            return Task.CompletedTask;
        }));

    public static void Map(WebApplication app) => app.MapOpenApi(Path);
}
