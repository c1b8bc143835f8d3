/*
 * Builds a consents table without a column for the statistics answer, opens it with EventStore,
 * and checks that the old row survives and new rows hold both answers.
 */
using Hewn.PublisherService;
using Microsoft.Data.Sqlite;

namespace Hewn.Sdk.Tests.Service;

/// <summary>The service's record of consent answers, in a database of its own.</summary>
public sealed class ConsentStoreTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_database_from_before_the_statistics_answer_keeps_its_answers_and_stores_new_ones_with_it()
    {
        var path = Path.Combine(_folder.Path, "publisher.db");
        // Without pooling, disposing the connection really closes the file before the store opens
        // it.
        using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            old.Open();
            using var cmd = old.CreateCommand();
            cmd.CommandText = """
                CREATE TABLE consents (id INTEGER PRIMARY KEY AUTOINCREMENT, device_id TEXT NOT NULL, idfa TEXT,
                    ads_consent INTEGER NOT NULL, received INTEGER NOT NULL);
                INSERT INTO consents (device_id, idfa, ads_consent, received) VALUES ('device', 'old', 0, 1);
                """;
            cmd.ExecuteNonQuery();
        }

        using var store = new EventStore(path);
        // The stored 0 reads as false, while the answer that was never asked reads as null, not as
        // a refusal.
        Assert.Equal((false, null), (store.LastConsent("device", "old"), store.LastAnalyticsConsent("device", "old")));
        store.AddConsent("device", "new", true, false);
        store.AddConsent("device", "new", true, true);
        store.AddConsent("device", "new", false, false);
        // The third call wins over the earlier true answers.
        Assert.Equal((false, false), (store.LastConsent("device", "new"), store.LastAnalyticsConsent("device", "new")));
        // A known device with an unknown idfa has no answer, so the lookup needs both to match.
        Assert.Equal((null, null), (store.LastConsent("device", "other"), store.LastAnalyticsConsent("device", "other")));
    }
}
