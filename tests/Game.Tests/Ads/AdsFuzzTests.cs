/*
 * Feeds damaged host messages and strategy documents to the ad code and checks that it still gives
 * usable answers. Mutate damages the text itself, which often stops being JSON, while MutateTree
 * changes the parsed structure and so always yields valid JSON. Fixed seeds make each run repeat
 * the same inputs. In the strategy test the tables carry over from round to round, and
 * AssertUsable queries them after each document, applied or refused.
 */
using System.Text;
using System.Text.Json.Nodes;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>Seeded mutations of host messages and strategy documents: nothing escapes, and the tables in force keep answering.</summary>
public sealed class AdsFuzzTests
{
    private const string Message = """{"type":"VIDEO","name":"get_vit","channel":"GOOGLE","code":3,"justCache":false,"errorCode":0,"msg":"ok"}""";

    /// <summary>
    /// Fragments that break the syntax, change a value's kind or overflow: 1e309 is beyond the
    /// range of a double, and forty nines are beyond any built-in integer.
    /// </summary>
    private static readonly string[] Junk = ["", "{", "}", "[", "]", "\"", ",", ":", "null", "true", "1", "-1", "1e309", "\"VIDEO\"", "\\u0000", "\uFFFF", "{\"a\":", "\"\\", new string('9', 40)];

    [Fact]
    public void MutatedHostMessages_AlwaysGiveOneResult_WithADefinedTypeAndState()
    {
        using var f = new AdsFixture();
        var random = new Random(1234);
        for (var i = 0; i < 3000; i++)
        {
            var message = Mutate(Message, random);
            // Cleared before each message, so the Single check below means exactly one result per
            // message, including those that cannot be parsed.
            f.Results.Clear();
            f.Manager.OnAdCallback(message);

            var result = Assert.Single(f.Results);
            Assert.True(Enum.IsDefined(result.type) && Enum.IsDefined(result.state), message);
            Assert.NotNull(result.adName);
            Assert.NotNull(result.msg);
        }
    }

    [Fact]
    public void MutatedStrategyDocuments_LeaveTablesThatEveryQueryCanUse()
    {
        using var f = new AdsFixture();
        ADManager.Init();
        // Taken once before the loop: each round damages the shipped document afresh and does not
        // pile up earlier damage.
        var shipped = ADStrategy.StrategyConfig!.ToJsonString();
        var random = new Random(99);
        var applied = 0;
        for (var i = 0; i < 2000; i++)
        {
            // An applied document replaces this object, so comparing references afterwards tells
            // whether the round's document was accepted.
            var before = ADStrategy.StrategyConfig;
            var doc = i % 2 == 0 ? Mutate(shipped, random) : MutateTree(shipped, random);
            // Every third round goes straight to InitConfig, which needs an object; text that does
            // not parse is replaced by an empty one. The other rounds, and a root that is not an
            // object, go through ApplyDownloaded as text.
            if (i % 3 == 0 && JsonNode.Parse(Valid(doc) ?? "{}") is JsonObject obj)
            {
                ADStrategy.InitConfig(obj);
            }
            else
            {
                // Puts a high maxVersion in front of the data, so that the version does not get
                // the document refused. It has no effect where the mutation destroyed the searched
                // text.
                ADStrategy.ApplyDownloaded(doc.Replace("{\"data\"", "{\"maxVersion\":\"9.0.0\",\"data\"", StringComparison.Ordinal));
            }

            AssertUsable();
            applied += ReferenceEquals(before, ADStrategy.StrategyConfig) ? 0 : 1;
        }

        // The mutations must also reach the tables, not only be refused.
        Assert.InRange(applied, 200, 1900);
    }

    private static void AssertUsable()
    {
        var channels = ADStrategy.Channels;
        Assert.NotEmpty(channels);
        Assert.Equal(channels.Count, ADStrategy.ChannelCount());
        // The channel and the cached ad are drawn at random, so one pass could miss a bad entry.
        for (var d = 0; d < 5; d++)
        {
            var channel = ADStrategy.GetCurChannel();
            Assert.Contains(channel, channels);
            Assert.NotNull(ADStrategy.GetGameAdConfig(channel));
            // The results of these three calls are ignored; they only have to return without
            // throwing.
            ADStrategy.CanShow(channel, Config.GET_VIT);
            ADStrategy.GetAdType(channel, Config.LEVEL_WIN);
            ADStrategy.GetPosID(channel, Config.BANNER);
            var cached = ADStrategy.GetRandomCacheAdByType(Config.GET_VIT);
            // An empty name means there was nothing to draw; any other must exist in at least one
            // channel's table.
            Assert.True(cached.Length == 0 || channels.Any(c => ADStrategy.GetGameAdConfig(c)!.ContainsKey(cached)), cached);
        }

        // An index beyond the list must still give a channel in force.
        Assert.Contains(ADStrategy.GetFallBackVideoChannel(channels.Count + 3), channels);
        var valid = ADStrategy.GetValidChannelByAdName(Config.SKIP_LEVEL);
        Assert.True(valid.Length == 0 || channels.Contains(valid));
    }

    /// <summary>
    /// Gives the text back unchanged if it parses, otherwise null, so the caller can choose a
    /// substitute.
    /// </summary>
    private static string? Valid(string text)
    {
        try
        {
            JsonNode.Parse(text);
            return text;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>Text mutations: cuts, junk inserted, characters flipped or dropped, a member given twice, a byte-order mark.</summary>
    private static string Mutate(string text, Random random)
    {
        var s = new StringBuilder(text);
        // Applies one to three mutations but stops once a cut has emptied the text, since the
        // position below must point at an existing character.
        for (var n = random.Next(1, 4); n > 0 && s.Length > 0; n--)
        {
            var at = random.Next(s.Length);
            switch (random.Next(7))
            {
                case 5:
                    // The first member after an opening brace, given again in front of itself.
                    var open = s.ToString().IndexOf('{', at);
                    var comma = open < 0 ? -1 : s.ToString().IndexOf(',', open);
                    // False as well when no brace or comma was found. For {"a":1,"b":2} the brace
                    // is at 0 and the comma at 6, so the six characters "a":1, are inserted again
                    // after the brace, which gives the member twice.
                    if (comma > open + 1)
                    {
                        s.Insert(open + 1, s.ToString(open + 1, comma - open));
                    }

                    break;
                case 6:
                    s.Insert(0, '\uFEFF');
                    break;
                case 0:
                    s.Length = at;
                    break;
                case 1:
                    s.Insert(at, Junk[random.Next(Junk.Length)]);
                    break;
                case 2:
                    s[at] = (char)random.Next(32, 127);
                    break;
                case 3:
                    // Removes up to 11 characters, limited to what is left after the position.
                    s.Remove(at, Math.Min(s.Length - at, random.Next(1, 12)));
                    break;
                default:
                    // A run of up to 29999 letters, to try very long names and values.
                    s.Insert(at, new string('x', random.Next(1, 30000)));
                    break;
            }
        }

        return s.ToString();
    }

    /// <summary>Structure mutations: a member removed, or its value replaced by a value of another kind.</summary>
    private static string MutateTree(string text, Random random)
    {
        var root = JsonNode.Parse(text)!;
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            // Listed again for each change, because the previous one may have removed or replaced
            // whole branches.
            var nodes = Walk(root).ToList();
            if (nodes.Count == 0)
            {
                break;
            }

            var (parent, key) = nodes[random.Next(nodes.Count)];
            // Built anew on each pass, since a JsonNode can belong to only one parent.
            JsonNode? value = random.Next(7) switch
            {
                0 => null,
                1 => 0,
                2 => -5,
                3 => "x",
                4 => new JsonArray(),
                5 => new JsonObject(),
                _ => true,
            };
            // A member is removed in one of three cases and otherwise gets the new value. An array
            // has no key, so one of its elements is picked at random; an empty array is left as it
            // is.
            if (parent is JsonObject obj)
            {
                if (random.Next(3) == 0)
                {
                    obj.Remove(key!);
                }
                else
                {
                    obj[key!] = value;
                }
            }
            else if (parent is JsonArray array && array.Count > 0)
            {
                array[random.Next(array.Count)] = value;
            }
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Yields one pair for each object member and one for each array as a whole, parents before
    /// children. For {"data":[{"w":1}]} that is the root with "data", the array with null, and the
    /// inner object with "w". Plain values yield nothing of their own, and null children are not
    /// entered.
    /// </summary>
    private static IEnumerable<(JsonNode Parent, string? Key)> Walk(JsonNode node)
    {
        if (node is JsonObject obj)
        {
            foreach (var (key, child) in obj.ToList())
            {
                yield return (obj, key);
                if (child is not null)
                {
                    foreach (var inner in Walk(child))
                    {
                        yield return inner;
                    }
                }
            }
        }
        else if (node is JsonArray array)
        {
            yield return (array, null);
            foreach (var child in array.ToList())
            {
                if (child is not null)
                {
                    foreach (var inner in Walk(child))
                    {
                        yield return inner;
                    }
                }
            }
        }
    }
}
