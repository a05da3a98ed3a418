/*
 * Prepares the store while the host starts and logs the settings in force. StartAsync migrates the
 * schema, reports on storage, folder, Unicode data, admin access and hashing, then hands over to
 * EnsureGuestAsync, which reads and writes the account through the same store. The checks in
 * between only log warnings and let the start go on. An exception from the store or the hasher
 * leaves StartAsync and fails the host's start.
 */
using Dunkvale.ScoreServer.Limits;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Validation;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>Runs before the server takes requests: the schema migration and the guest account.</summary>
internal sealed class StartupTasks(
    IScoreStore store,
    PasswordHasher hasher,
    IOptions<ScoreServerOptions> options,
    DataFolder dataFolder,
    TokenService tokens,
    TimeProvider clock,
    IWindowCounters counters,
    AdminKey adminKey,
    ILogger<StartupTasks> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancel)
    {
        await store.MigrateAsync(cancel);
        log.LogInformation("Storage {Storage} ready; data folder {DataFolder}; tokens valid for {TokenLifetime}; " +
            "rate-limit counters in {Counters}; {Hashes} password hashes at a time",
            store.Kind, dataFolder.Path, tokens.Lifetime, counters.Kind, options.Value.SignIn.ConcurrentHashes);
        if (dataFolder.OpenToOthers)
        {
            log.LogWarning("The data folder {DataFolder} can be entered by other local users; it holds password hashes " +
                "and e-mail addresses: chmod 700 it", dataFolder.Path);
        }
        if (!UserNames.CanNormalize)
        {
            log.LogWarning("Unicode data is not available to this process (globalization invariant mode): new user " +
                "names with combining marks are refused");
        }
        log.LogInformation("Admin endpoints {AdminState}; {Confusables} look-alike characters known",
            adminKey.IsSet ? "open to the admin key" : "off (no admin key configured)", ConfusableSkeleton.Count);
        // The bound is exclusive: 99,999 iterations warn, 100,000 do not.
        if (hasher.Iterations < 100_000)
            log.LogWarning("Password hashing uses only {Iterations} iterations", hasher.Iterations);
        // Runs whether or not the guest account is enabled, and needs the migrated schema.
        await EnsureGuestAsync(options.Value.GuestAccount, cancel);
    }

    public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;

    private async Task EnsureGuestAsync(GuestAccountOptions guest, CancellationToken cancel)
    {
        var existing = await store.FindUserByIdAsync(GuestAccountOptions.UserId, cancel);
        if (existing is null)
        {
            await store.EnsureFixedUserAsync(GuestAccountOptions.UserId, GuestAccountOptions.UserName,
                hasher.Hash(guest.Password), ServerClock.Stamp(clock), cancel);
            // Read again, because the checks below need the stored row with its name and hash; it
            // is still null if no account has the guest id.
            existing = await store.FindUserByIdAsync(GuestAccountOptions.UserId, cancel);
        }

        // Case is ignored, so a stored name that differs from the configured constant only in case
        // still counts as the guest.
        if (existing is null || !string.Equals(existing.UserName, GuestAccountOptions.UserName, StringComparison.OrdinalIgnoreCase))
        {
            log.LogWarning("The guest account cannot be set up: account {UserId} or the name {UserName} is taken",
                GuestAccountOptions.UserId, GuestAccountOptions.UserName);
            // Leaving here keeps the password step below from overwriting the hash of an account
            // that holds the guest id under another name.
            return;
        }

        // Follow a changed guest password in the configuration.
        if (!hasher.Verify(guest.Password, existing.PasswordHash))
            await store.SetPasswordHashAsync(existing.Id, hasher.Hash(guest.Password), cancel);
        // Enabled only picks the word logged; a disabled guest has still been created and had its
        // password brought up to date.
        log.LogInformation("Guest account {State}", guest.Enabled ? "enabled" : "disabled");
    }
}
