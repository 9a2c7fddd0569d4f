using Deadrooms.Engine;

namespace VexaSDK;

// The leaderboard of the WX channel and the stand-in rows that surround the player.
public static partial class NetTool
{
    /// <summary>
    /// SortFakeRank also uses this as the limit: a player ranked beyond it gets no row of their
    /// own.
    /// </summary>
    private const int RankRows = 100;

    public static void SendRankScore(User user, bool isUpdate) => SendRankScore(user.score, isUpdate);

    public static void SendRankScore(User2 user, bool isUpdate) => SendRankScore(user.score, isUpdate);

    /// <summary>Sends a better score; a score that is not better only refreshes the leaderboard.</summary>
    public static void SendRankScore(long score, bool isUpdate)
    {
        // With a best of 120, scores of 100 and 120 are not sent, while 121 is. Without a
        // "myScore" entry the score is posted whatever it is.
        if (SdkTool.myRankData.TryGetValue("myScore", out var best) && best >= score)
        {
            if (isUpdate)
            {
                GetMyRankFromServer();
            }

            UpdateInfo();
            return;
        }

        Post("/v2-api/player-rank/set-score?phoneType=" + Q(SdkTool.GetDeviceInfo()) + "&score=" + Decimal(score), Headers(null, AppId, Token), null, _ =>
        {
            SdkTool.PostMessage("setUserRecord", score, 0, 0);
            GetMyRankFromServer();
        });
        UpdateInfo();
    }

    /// <summary>The leaderboard, asked once per process; later calls only place the player again.</summary>
    public static void GetMyRankFromServer()
    {
        if (SdkTool.channel != CHANNEL.WX)
        {
            return;
        }

        if (SdkTool.userInfo is null)
        {
            Log.Info("没授权，不拉取世界排行榜");
            return;
        }

        // Counted before the request, so a failed first answer is not asked for again. Calls
        // turned away above, for the channel or a missing profile, do not count.
        if (++updateRankCount > 1)
        {
            SortFakeRank();
            EventUtil.SendMessage(VexaEventType.UpdateRank);
            return;
        }

        Get("/v2-api/player-rank/top-score-rank/100", Headers(null, AppId, Token), text =>
        {
            if (Decode<Root>(text, "top-score-rank") is { data: { } data })
            {
                SdkTool.myRankData = new Dictionary<string, int> { ["myRank"] = data.myRank, ["myScore"] = data.myInfo?.score ?? 0 };
                if (data.userList is { Count: > 0 } users)
                {
                    var rows = new List<RankData>(users.Count + SdkTool.rankData.Count);
                    for (var i = 0; i < users.Count; i++)
                    {
                        rows.Add(new RankData { Rank = i + 1, Name = users[i].nickname ?? "", Level = users[i].score, Head = users[i].avatarUrl ?? "" });
                    }

                    rows.AddRange(SdkTool.rankData);
                    SdkTool.rankData = rows.OrderByDescending(r => r.Level).Take(RankRows).ToList();
                }
            }

            // Runs after an unreadable answer too, placing the player among the rows already held.
            SortFakeRank();
            EventUtil.SendMessage(VexaEventType.UpdateRank);
        });
    }

    /// <summary>Fills an empty leaderboard from the data text "LevelRank", or else "ScoreRank".</summary>
    public static void InitFakeRank()
    {
        if (SdkTool.rankData.Count > 0)
        {
            return;
        }

        var fake = VexaTool.DataFile<FakeRankData>("LevelRank") ?? VexaTool.DataFile<FakeRankData>("ScoreRank");
        var users = fake?.userList ?? [];
        for (var i = 0; i < users.Count; i++)
        {
            SdkTool.rankData.Add(new RankData { Rank = i + 1, Name = users[i].nickname ?? "", Level = users[i].score, Head = users[i].avatarUrl ?? "" });
        }
    }

    /// <summary>Places the player (score, profile name and avatar) among the leaderboard's rows.</summary>
    public static void SortFakeRank()
    {
        var score = (long)SdkTool.score;
        var name = SdkTool.userInfo?.nickName ?? "";
        var head = SdkTool.userInfo?.avatarUrl ?? "";
        if (!SdkTool.myRankData.ContainsKey("myRank"))
        {
            // Rank 0 marks a player not yet placed. With no rows at all it clamps to index 0
            // below, and the renumbering makes it 1.
            SdkTool.myRankData = new Dictionary<string, int> { ["myRank"] = 0, ["myScore"] = (int)score };
        }

        var rows = SdkTool.rankData;
        var b = SdkTool.myRankData["myRank"];
        int? placed = null;
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            var row = rows[i];
            if (i == rows.Count - 1 && score < row.Level)
            {
                // Share of the gap to the lowest row; a zero level leaves no gap to share.
                var f = row.Level > 0 ? Math.Clamp((row.Level - score) / (double)row.Level, 0d, 1d) : 0d;
                // Gives 1 to 10 places, more the further the score lies below the last row. Score
                // 100 against level 200 gives f = 0.5 and t = 6, so a known rank of 500 becomes
                // 494.
                var t = (int)Math.Round(f * 9 + 1);
                var r = b - t;
                // The reduced rank counts only while it stays below the list's last rank;
                // otherwise a random offset is added to the known rank.
                placed = r > row.Rank ? r : b + GameRandom.Range(0, Math.Max(row.Rank - r, 0));
                break;
            }

            if (score >= row.Level)
            {
                // A provisional rank, overwritten while the walk upwards still finds rows the
                // score reaches. For levels 300, 200, 100 and score 250 it ends at 3; the sort and
                // renumbering below make it 2.
                b = row.Rank + 1;
            }
        }

        var rank = placed ?? b;
        SdkTool.myRankData["myRank"] = rank;
        SdkTool.myRankData["myScore"] = (int)score;
        if (rank <= RankRows)
        {
            // Name and avatar together identify the player's row, so a changed profile adds a new
            // row.
            var own = rows.Find(r => r.Name == name && r.Head == head);
            if (own is not null)
            {
                own.Level = score;
            }
            else
            {
                rows.Insert(Math.Clamp(rank - 1, 0, rows.Count), new RankData { Rank = rank, Name = name, Level = score, Head = head });
            }

            // The row inserted above has an index of at most 99, so this trim cannot remove it.
            if (rows.Count > RankRows)
            {
                rows.RemoveRange(RankRows, rows.Count - RankRows);
            }

            SdkTool.rankData = rows = rows.OrderByDescending(r => r.Level).ToList();
        }

        // Ranks follow the final order, and myRank is taken from the player's row. Without such a
        // row the estimate stored above remains.
        for (var i = 0; i < rows.Count; i++)
        {
            rows[i].Rank = i + 1;
            if (rows[i].Name == name && rows[i].Head == head)
            {
                SdkTool.myRankData["myRank"] = i + 1;
            }
        }
    }
}
