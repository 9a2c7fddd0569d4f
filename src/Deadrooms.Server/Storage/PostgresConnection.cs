using Npgsql;

namespace Deadrooms.Server.Storage;

/// <summary>
/// The PostgreSQL connection string of the settings. Its password may come from a file
/// (<see cref="ServerSettings.PostgresPasswordFile"/>), from the environment (the whole string as
/// <c>Deadrooms__Postgres</c>, or the password alone as <c>PGPASSWORD</c>, which Npgsql reads itself),
/// so that it never has to stand on the command line, where every user of the machine can read it.
/// </summary>
public static class PostgresConnection
{
    public static string Of(ServerSettings settings)
    {
        var builder = new NpgsqlConnectionStringBuilder(settings.Postgres);
        if (!string.IsNullOrWhiteSpace(settings.PostgresPasswordFile))
        {
            var lines = File.ReadAllLines(settings.PostgresPasswordFile);
            builder.Password = lines.Length > 0 ? lines[0].TrimEnd('\r') : throw new InvalidDataException($"{settings.PostgresPasswordFile}: the password file is empty");
        }

        return builder.ToString();
    }
}
