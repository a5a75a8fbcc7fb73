/*
 * Checks the request a store purchase sends and the lookup of stores and goods by ID. Deal takes
 * the buyer from the static Players state, so the first test sets up a local player and the second
 * leaves him out.
 */
using QKg;

namespace Game.Tests.ui.shop;

public sealed class StoreTests : AccountsTestBase
{
    [Fact]
    public void Deal_buys_for_the_local_player_at_his_multiple()
    {
        var me = Players.New(2);
        me.intProperty[(int)IntProperty.playerKey] = 801;
        me.intProperty[(int)IntProperty.multiple] = 50;
        Players.me = 2;

        new Store { storeID = 7 }.Deal(1);

        var sent = Assert.Single(Sent);
        Assert.Equal(("商城兑换物品或沃币", 8102), (sent.Label, sent.NetID));
        // Compared as text, so field order counts too; big is the argument of Deal.
        Assert.Equal("{\"userID\":801,\"storeID\":7,\"big\":1,\"multiple\":50,\"ID\":8102}", sent.Body.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void Without_a_local_player_nothing_is_sent()
    {
        new Store { storeID = 7 }.Deal(0);

        Assert.Empty(Sent);
    }

    [Fact]
    public void Lookups_find_the_first_match_or_nothing()
    {
        // Two stores share ID 6, and the lookup must return the earlier one, with price 1.
        GameStore.storeList.data = new() { new Store { storeID = 6, price = 1 }, new Store { storeID = 6, price = 2 } };
        GameStore.goodsList.data = new() { new Goods { goodsID = 4, cny = 6 } };

        Assert.Equal(1, GameStore.storeList[6]!.price);
        Assert.Null(GameStore.storeList[8]);
        Assert.Equal(6, GameStore.goodsList[4]!.cny);
        Assert.Null(GameStore.goodsList[5]);
    }
}
