using System.Security.Cryptography;
using Vindaro.Server.Storage;

namespace Vindaro.Server.Accounts;

/// <summary>
/// The key that signs ID tokens, made at first start. With one SQLite file it lives in the server's
/// data folder (readable by its owner only); with PostgreSQL it lives in the database, so every
/// instance signs and accepts the same tokens. It is never part of the repository.
/// </summary>
internal static class SigningKeyStore
{
    public static byte[] LoadOrCreate(IDatabase db, string dataDir)
    {
        if (db.Kind == "postgres")
        {
            var fresh = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
            var value = db.WriteAsync(s =>
            {
                s.Execute("INSERT INTO settings (name, value) VALUES ('signing_key', @v) ON CONFLICT (name) DO NOTHING", ("@v", fresh));
                return (string)s.Scalar("SELECT value FROM settings WHERE name = 'signing_key'")!;
            }).GetAwaiter().GetResult();
            return Convert.FromBase64String(value);
        }
        var file = Path.Combine(dataDir, "signing-key");
        if (File.Exists(file)) return Convert.FromBase64String(File.ReadAllText(file).Trim());
        var key = RandomNumberGenerator.GetBytes(32);
        var tmp = file + ".tmp";
        using (var fs = Hosting.PrivateFile.Create(tmp, FileMode.Create))
        using (var w = new StreamWriter(fs))
        {
            w.Write(Convert.ToBase64String(key));
            w.Flush();
            fs.Flush(true);
        }
        File.Move(tmp, file, overwrite: false);
        return key;
    }
}
