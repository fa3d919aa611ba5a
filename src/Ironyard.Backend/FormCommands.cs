using System.Globalization;
using System.Net;

namespace Ironyard.Backend;

/// <summary>
/// The commands of the three form paths, each on fields already read. The replies the game relies on are
/// fixed texts; everything else answers "ok" or "error: ..." with a 4xx status.
/// </summary>
internal sealed class FormCommands(IBackendRepository repository, BackendOptions options)
{
    public const string Accepted = "ok";
    public const int DefaultMaxPlayers = 16;
    public const string DefaultVersion = "1.0";
    public const int MaxCount = 100_000;
    public const int MaxYearsBack = 10;

    private readonly ServerListCache list = new(repository, options);

    private DateTimeOffset StaleBefore => options.Clock.GetUtcNow() - (2 * options.ReportPeriod);

    /// <summary>"/Varnox/VarnoxBD.php": the dedicated servers' reports and the server list.</summary>
    public async Task<Reply> ServersAsync(string command, FormFields fields, IPAddress from, CancellationToken cancellation)
    {
        switch (command)
        {
            case "getServersOnline":
                return Reply.Ok(await list.TextAsync(cancellation).ConfigureAwait(false));
            case "setPlayersOnline":
                var players = fields.Number("curOnline", 0, MaxCount);
                var port = fields.Number("serverPort", 1, 65535);
                var name = fields.ServerName("serverName");
                var max = fields.Number("maxPlayers", 0, 1000, required: false);
                var version = fields.Version("serverVersion");
                if (fields.Problem is { } problem)
                {
                    return Reply.Error(problem);
                }

                // The address is the one the report came from: a server speaks for itself only.
                var entry = new ServerEntry(from.ToString(), port!.Value, name ?? $"Server {port}", players!.Value,
                    max ?? DefaultMaxPlayers, version ?? DefaultVersion, options.Clock.GetUtcNow());
                var outcome = await repository.ReportServerAsync(entry, StaleBefore, options.MaxServersPerAddress, options.MaxServers, cancellation).ConfigureAwait(false);
                switch (outcome)
                {
                    case ReportOutcome.Stored:
                        list.Stored(entry);
                        return Reply.Ok(Accepted);
                    case ReportOutcome.AddressFull:
                        return Reply.Error($"this address lists {options.MaxServersPerAddress} servers already", 429);
                    default:
                        return Reply.Error("the server list is full", 503);
                }
            default:
                return Reply.Error("unknown command");
        }
    }

    /// <summary>"/myScripts/GameInstal.php": one installation, or one device active on one day.</summary>
    public async Task<Reply> InstallsAsync(string command, FormFields fields, CancellationToken cancellation)
    {
        var (kind, dateField, answer) = command switch
        {
            "regInstal" => (DayKind.Install, "dateInst", "instReg"),
            "dailyActivity" => (DayKind.Activity, "dateActivity", "activityReg"),
            _ => (default(DayKind?), "", ""),
        };
        if (kind is null)
        {
            return Reply.Error("unknown command");
        }

        var game = fields.Game("nameGame");
        var day = fields.Date(dateField);
        if (fields.Problem is { } problem)
        {
            return Reply.Error(problem);
        }

        // A device's local date may run a day ahead of UTC; one further off is a wrong clock or made up, and
        // keeping it out bounds the table as the cap on game names does.
        var today = DateOnly.FromDateTime(options.Clock.GetUtcNow().UtcDateTime);
        if (day!.Value > today.AddDays(1) || day.Value < today.AddYears(-MaxYearsBack))
        {
            return Reply.Error($"{dateField} is not a day this game could have seen");
        }

        return await repository.CountDayAsync(kind.Value, game!, day.Value, options.MaxGames, cancellation).ConfigureAwait(false)
            ? Reply.Ok(answer)
            : Reply.Error($"{options.MaxGames} games are counted already", 429);
    }

    /// <summary>"/myAds/sendClickAds.php": the banner line's campaign number and package, and clicks on it.</summary>
    public async Task<Reply> AdsAsync(string command, FormFields fields, CancellationToken cancellation)
    {
        if (command is not ("checkNewAds" or "checkLinkGame" or "clickAds"))
        {
            return Reply.Error("unknown command");
        }

        var line = fields.Number("numberLine", 0, 999);
        if (command == "clickAds")
        {
            fields.Game("fromGame");
            var number = fields.Number("numberAdsServer", 0, int.MaxValue);
            if (fields.Problem is { } bad)
            {
                return Reply.Error(bad);
            }

            // A click on a campaign that has moved on is simply not counted.
            await repository.CountClickAsync(line!.Value, number!.Value, cancellation).ConfigureAwait(false);
            return Reply.Ok(Accepted);
        }

        if (fields.Problem is { } problem)
        {
            return Reply.Error(problem);
        }

        // No campaign answers empty: not a number for the campaign query, no package for the link query.
        var campaign = await repository.CampaignAsync(line!.Value, cancellation).ConfigureAwait(false);
        return Reply.Ok(campaign is null ? "" : command == "checkNewAds" ? campaign.Number.ToString(CultureInfo.InvariantCulture) : campaign.Package);
    }
}
