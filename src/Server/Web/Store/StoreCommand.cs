using System.Data.Common;

namespace Hauntlings.Server.Web;

/// <summary>A statement with its values as parameters, on either database; the one way the backend builds one.</summary>
public static class StoreCommand
{
    public static DbCommand Create(DbConnection c, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}
