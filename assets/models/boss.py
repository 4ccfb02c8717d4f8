"""The boss: a purple officer's coat, a peaked cap with a gold band, and a vest."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body  # noqa: E402

body.build(body.Look(coat="#3B2A4F", trousers="#221A2E", mark="#D8B040", headgear="officer", vest="#2A1E38", pouches=False), body.out_path())
