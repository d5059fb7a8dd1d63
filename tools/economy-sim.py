#!/usr/bin/env python3
"""Rough pacing model of the first half hour, read from src/Brassdrop/content/economy.json.

Caught coins per minute = (coin production x average value of the unlocked types
+ taps per minute x value of the newest type) x the share of dropped coins that
falls into the catcher. The player saves for the next coin type and, meanwhile,
buys anything that costs under a quarter of it. Prints when each coin type is
unlocked. Usage: tools/economy-sim.py [taps per minute ...]
"""
import copy
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
DATA = json.load(open(os.path.join(HERE, "..", "src", "Brassdrop", "content", "economy.json")))
CATCH_SHARE = 0.95
START_COINS = 300
START_PRODUCTION = 20


def run(taps_per_minute, minutes=30.0, dt=1 / 12):
    coins = copy.deepcopy(DATA["coinTypes"])
    table = copy.deepcopy(DATA["tableUpgrades"])
    order = list(DATA["coinOrder"])
    wallet, production, t = START_COINS, START_PRODUCTION, 0.0
    first_buy, unlocks = None, []
    while t < minutes:
        newest = coins[order[-1]]["value"]
        average = sum(coins[i]["value"] for i in order) / len(order)
        wallet += (production * average + taps_per_minute * newest) * CATCH_SHARE * dt
        t += dt
        while True:
            nxt = next((i for i in range(len(coins)) if i not in order), None)
            offers = [(c["cost"], "coin", i) for i, c in enumerate(coins) if i in order and c["value"] < c["max"]]
            offers += [(u["cost"], "table", j) for j, u in enumerate(table) if u["value"] < u["maximum"]]
            offers.sort()
            if nxt is not None and wallet >= coins[nxt]["cost"]:
                price, kind, i = coins[nxt]["cost"], "coin", nxt
            elif offers and wallet > offers[0][0] and (nxt is None or offers[0][0] < 0.25 * coins[nxt]["cost"]):
                price, kind, i = offers[0]
            else:
                break
            wallet -= price
            first_buy = first_buy if first_buy is not None else t
            if kind == "coin":
                c = coins[i]
                if i not in order:
                    order.append(i)
                    unlocks.append((round(t, 1), c["name"]))
                else:
                    c["value"] = c["value"] + c["increment"] if i == 0 else c["value"] * c["increment"]
                    c["cost"] *= c["costMultiplier"]
            else:
                u = table[i]
                u["value"] += u["increment"]
                u["cost"] *= u["costMultiplier"]
                if u["name"] == "p":
                    production += 1
    return first_buy, unlocks


for taps in [float(a) for a in sys.argv[1:]] or [40.0, 100.0, 150.0]:
    first, unlocks = run(taps)
    print(f"{taps:.0f} taps/min: first buy after {first * 60:.0f} s; unlocks (minute, type): {unlocks}")
