namespace Deadrooms.BalanceReport;

/// <summary>How the report's runs were made.</summary>
public sealed record ReportSettings(int Seeds, int Minutes, int Jobs, TimeSpan WallTime);
