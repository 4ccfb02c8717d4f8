"""A gangster: a black jacket and a flat cap."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body  # noqa: E402

body.build(body.Look(coat="#2B2B2E", trousers="#1E1E22", mark="#1A1A1A", headgear="cap", pouches=False, hair="#1A1410"), body.out_path())
