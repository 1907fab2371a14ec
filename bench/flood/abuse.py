#!/usr/bin/env python3
"""Vote and code abuse from one address against a level server with its default daily limits (start it with a
high RateLimitPerMinute, or the per-minute limit answers 429 before they are reached).

    python3 bench/flood/abuse.py --url http://127.0.0.1:5000/ --key KEY --stage 1 --code 7

Tries votes under made-up ids, new ids beyond the daily limit, votes beyond the daily limit with real ids,
and a once-only code under made-up ids and spellings of a real one; prints what came through.
"""
import argparse
import hashlib
import re
import urllib.parse
import urllib.request


def post(url, script, **fields):
    data = urllib.parse.urlencode(fields).encode()
    try:
        with urllib.request.urlopen(urllib.request.Request(url + script, data=data), timeout=10) as reply:
            return reply.read().decode()
    except urllib.error.HTTPError as e:
        return f"HTTP {e.code}"


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--url", required=True)
    parser.add_argument("--key", required=True)
    parser.add_argument("--stage", type=int, default=1)
    parser.add_argument("--stages", type=int, default=600, help="stages 1..N exist")
    parser.add_argument("--code", type=int, default=7)
    args = parser.parse_args()
    url = args.url.rstrip("/") + "/"

    def vote(stage, user):
        fields = {"idStage": str(stage), "hash": hashlib.md5((str(stage) + args.key).encode()).hexdigest()}
        if user is not None:
            fields["idUser"] = user
        return post(url, "LikeStage_v2.php", **fields)

    made_up = [vote(args.stage, f"p{i}") for i in range(300)] + [vote(args.stage, v) for v in ["p2", "P1", "p1 ", "q1.x.y"]]
    print(f"votes on one stage under {len(made_up)} made-up ids: {made_up.count('ok')} counted")

    issued = [post(url, "GetPlayerId.php") for _ in range(30)]
    real = [i for i in issued if i.startswith("q1.")]
    print(f"30 new ids asked: {len(real)} issued, {len(issued) - len(real)} refused")
    spelled = [real[0][:-1] + c for c in "ABCDEFGHIJKLMNOP" if real[0][-1] != c]
    print(f"votes under {len(spelled)} other spellings of an issued id: {[vote(args.stage, s) for s in spelled].count('ok')} counted")

    counted = 0
    tried = 0
    for n in range(args.stages):
        for user in real:
            tried += 1
            if vote(1 + n % args.stages, user) == "ok":
                counted += 1
            if tried >= 700:
                break
        if tried >= 700:
            break
    print(f"{tried} votes with issued ids on distinct stages: {counted} counted (the address's daily limit)")

    def granted(reply):
        return re.fullmatch(r"\d+(/\d+){0,2}", reply) is not None

    codes = [post(url, "GetPromocode.php", idStage=str(args.code), idUser=u) for u in ["p2", "P1", "p1 ", real[0] + "x"]]
    print(f"once-only code under made-up ids: {sum(map(granted, codes))} redeemed ({codes})")
    redeemed = [post(url, "GetPromocode.php", idStage=str(args.code), idUser=u) for u in real + real]
    print(f"once-only code by the {len(real)} issued ids, twice each: {sum(map(granted, redeemed))} redeemed")
    guesses = [post(url, "GetPromocode.php", idStage=str(100000 + i), idUser=real[0]) for i in range(40)]
    print(f"40 guessed codes: {guesses.count('')} answered unknown, then {guesses.count('error')} refused; "
          f"the real code after: {post(url, 'GetPromocode.php', idStage=str(args.code), idUser=real[1])!r}")


main()
