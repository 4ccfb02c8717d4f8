"""The player as seen in third person: a blue jacket, an orange head band and a dark vest."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body  # noqa: E402

body.build(body.Look(coat="#2F5D8A", trousers="#2C3440", mark="#E8A33D", headgear="band", vest="#24384F", hair="#5A3A22"), body.out_path())
